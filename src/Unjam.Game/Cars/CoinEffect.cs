using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;

namespace Unjam.Game.Cars;

/// <summary>The scene's pool of coin bursts: a free effect is one whose object is inactive.</summary>
public sealed class CoinEffect : Component
{
    public ParticleEffect?[] effects = [];

    protected override void OnStart()
    {
        var count = Transform.ChildCount;
        if (effects.Length < count) effects = new ParticleEffect?[count];
        for (var i = 0; i < count; i++) effects[i] = Transform.GetChild(i).GameObject.GetComponent<ParticleEffect>();
    }

    protected override void OnUpdate() => EffectPool.Reclaim(effects);

    /// <summary>Starts the first free coin burst at <paramref name="position"/>, with the coin sound;
    /// when every burst is in use nothing happens.</summary>
    public void PlayEffect(Vector3 position)
    {
        var effect = EffectPool.FirstFree(effects);
        if (effect is null) return;
        SoundManager.Instance?.PlaySFXSound(SoundNames.GetCoin, 1f);
        effect.GameObject.SetActive(true);
        effect.Play();
        effect.Transform.Position = position;
    }
}
