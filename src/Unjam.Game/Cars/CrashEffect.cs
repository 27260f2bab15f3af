using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>The scene's pool of crash puffs; a crashing car takes the first free one.</summary>
public sealed class CrashEffect : Component
{
    private ParticleEffect?[] _crashEffect = [];

    /// <summary>Sets the pool, as the scene configures it.</summary>
    public void Configure(ParticleEffect?[] pool) => _crashEffect = pool;

    protected override void OnUpdate() => EffectPool.Reclaim(_crashEffect);

    internal ParticleEffect? FirstFree() => EffectPool.FirstFree(_crashEffect);
}
