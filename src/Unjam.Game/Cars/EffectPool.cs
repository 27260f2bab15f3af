using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>Pools of particle effects whose free members are the ones with an inactive object.</summary>
internal static class EffectPool
{
    public static ParticleEffect? FirstFree(ParticleEffect?[] pool)
    {
        foreach (var e in pool)
        {
            if (e is not null && !e.GameObject.ActiveSelf) return e;
        }
        return null;
    }

    /// <summary>Frees every effect whose particles have died out.</summary>
    public static void Reclaim(ParticleEffect?[] pool)
    {
        foreach (var e in pool)
        {
            if (e is not null && e.GameObject.ActiveSelf && e.IsStopped) e.GameObject.SetActive(false);
        }
    }
}
