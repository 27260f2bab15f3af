using System.Numerics;

namespace Unjam.Engine;

/// <summary>A box volume: <see cref="Size"/> is the full extent, <see cref="Center"/> the offset
/// from the object's origin, both in the object's local space (scale applies).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; } = Vector3.Zero;
}
