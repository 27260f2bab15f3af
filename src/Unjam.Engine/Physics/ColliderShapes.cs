using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Unjam.Engine;

/// <summary>A box shape that knows its collider, so filters, rays and overlap tests reach the
/// collider without a lookup.</summary>
internal sealed class ColliderBox(Collider collider, float width, float height, float depth) : BoxShape(width, height, depth)
{
    public Collider Collider { get; } = collider;
}

/// <summary>A box shape moved off its body's origin (a collider with a centre), knowing its collider.</summary>
internal sealed class ColliderOffsetBox(Collider collider, BoxShape box, JVector offset) : TransformedShape(box, offset)
{
    public Collider Collider { get; } = collider;
}

internal static class ColliderShapes
{
    /// <summary>The collider of a shape the physics world made; null for any other proxy.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderBox box => box.Collider,
        ColliderOffsetBox offset => offset.Collider,
        _ => null,
    };
}
