/*
 * Parents each pool's effects under one holder object, whose component lends them out and switches
 * them off again once their particles stop.
 */
using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>Builds the scene's coin and crash effect pools: inactive effects that cars borrow.</summary>
public static class EffectPoolSetup
{
    /// <summary>
    /// With four coin bursts active, CoinEffect.PlayEffect drops a fifth, sound included.
    /// </summary>
    public const int PoolSize = 4;

    public static void Create(GameEngine engine)
    {
        var coins = engine.CreateObject(nameof(CoinEffect));
        for (var i = 0; i < PoolSize; i++) Effect(engine, coins.Transform, "Coin" + i, "coin", 0.25f, 0.8f);
        // Only sizes the array; CoinEffect.OnStart fills its slots from the children made above.
        coins.AddComponent<CoinEffect>().effects = new ParticleEffect?[PoolSize];
        var crashes = engine.CreateObject(nameof(CrashEffect));
        var pool = new ParticleEffect?[PoolSize];
        // CrashEffect does not look at its children, so the pool is filled here and handed over.
        for (var i = 0; i < PoolSize; i++) pool[i] = Effect(engine, crashes.Transform, "Crash" + i, "crash", 0.15f, 0.6f);
        crashes.AddComponent<CrashEffect>().Configure(pool);
    }

    private static ParticleEffect Effect(GameEngine engine, Transform parent, string name, string kind, float duration, float lifetime)
    {
        var go = engine.CreateObject(name, parent);
        var effect = go.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        effect.Duration = duration;
        effect.Lifetime = lifetime;
        // Inactive means free to EffectPool.FirstFree, which would pass over an effect left
        // active.
        go.SetActive(false);
        return effect;
    }
}
