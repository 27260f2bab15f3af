using System.Runtime.InteropServices;

namespace Unjam.Engine;

/// <summary>The particle effects of the loaded scenes, for the window to draw the ones that are active
/// and not stopped.</summary>
public sealed class EffectRegistry
{
    private readonly List<ParticleEffect> _effects = [];

    /// <summary>Every created, not destroyed effect, in creation order.</summary>
    public ReadOnlySpan<ParticleEffect> Effects => CollectionsMarshal.AsSpan(_effects);

    internal void Register(ParticleEffect effect) => _effects.Add(effect);

    // Destruction runs at frame boundaries, never while a system walks the list.
    internal void Unregister(ParticleEffect effect) => _effects.Remove(effect);
}
