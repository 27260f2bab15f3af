namespace Unjam.Engine;

/// <summary>Object layers the engine itself gives a meaning to, and layer-mask helpers.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are never seen by rays cast with <see cref="AllButIgnoreRaycast"/>.</summary>
    public const int IgnoreRaycast = 2;

    public const int Everything = ~0;
    public const int AllButIgnoreRaycast = ~(1 << IgnoreRaycast);

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
