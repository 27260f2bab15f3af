using System.Numerics;

namespace Unjam.Engine;

/// <summary>The kinds of solid the window can draw.</summary>
public enum ShapeKind
{
    Box,
    /// <summary>A cylinder whose axis is the local x axis.</summary>
    CylinderX,
    /// <summary>A cylinder whose axis is the local y axis.</summary>
    CylinderY,
    /// <summary>A cylinder whose axis is the local z axis (a wheel on a car that drives along x).</summary>
    CylinderZ,
    Sphere,
}

/// <summary>
/// A solid drawn at the object's pose: a box (or cylinder, or sphere) of <see cref="Size"/> centred on
/// <see cref="Offset"/> in the object's local space. Objects are drawn from such parts, so the
/// engine stays free of meshes and files.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Drawn without lighting (road markings, glowing lights).</summary>
    public bool Unlit { get; set; }

    /// <summary>The part's world matrix: size, offset and the object's world pose.</summary>
    public Matrix4x4 WorldMatrix => MatrixUnder(Transform.LocalToWorld);

    /// <summary>The part's world matrix at the pose drawn this frame (<see cref="Transform.DrawLocalToWorld"/>).</summary>
    public Matrix4x4 DrawMatrix => MatrixUnder(Transform.DrawLocalToWorld);

    /// <summary>The part's matrix when its object's world matrix is <paramref name="objectWorld"/>
    /// (a pose the drawing side works out, such as an animated limb's).</summary>
    public Matrix4x4 MatrixUnder(in Matrix4x4 objectWorld) =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * objectWorld;
}
