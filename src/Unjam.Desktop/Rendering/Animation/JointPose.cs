using System.Numerics;

namespace Unjam.Desktop.Rendering.Animation;

/// <summary>
/// The extra pose the window gives one node of a figure on top of the engine's: a turn about the
/// node's own origin in its own axes (a limb about its joint), then a lift in its parent's space
/// (a hop that the node's scale does not stretch). Matrices follow System.Numerics (row vectors).
/// </summary>
internal readonly record struct JointPose(Quaternion Turn, Vector3 Lift)
{
    public static readonly JointPose Rest = new(Quaternion.Identity, Vector3.Zero);

    /// <summary>A turn of <paramref name="radians"/> about the local x axis; positive takes +y towards +z.</summary>
    public static JointPose AboutX(float radians) => new(Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians), Vector3.Zero);

    /// <summary>The node's matrix in its parent's space: <paramref name="local"/> (the engine's) with this pose added.</summary>
    public Matrix4x4 Apply(in Matrix4x4 local) =>
        Matrix4x4.CreateFromQuaternion(Turn) * local * Matrix4x4.CreateTranslation(Lift);
}
