using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// Puts a unit mesh where a part of its kind expects it: a unit solid centred on the origin with
/// its axis along the kind's axis. Raylib's cylinder stands on y from 0 to its height, so it is
/// centred and then turned onto x or z. Matrices here follow System.Numerics (row vectors).
/// </summary>
internal static class ShapeBasis
{
    private static readonly Matrix4x4 CentredCylinder = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    // A quarter turn about z takes +y to +x; one about x takes +y to +z.
    private static readonly Matrix4x4 CylinderAlongX = CentredCylinder * Matrix4x4.CreateRotationZ(-MathF.PI / 2);
    private static readonly Matrix4x4 CylinderAlongZ = CentredCylinder * Matrix4x4.CreateRotationX(MathF.PI / 2);

    public static Matrix4x4 Of(ShapeKind kind) => kind switch
    {
        ShapeKind.Box or ShapeKind.Sphere => Matrix4x4.Identity,
        ShapeKind.CylinderX => CylinderAlongX,
        ShapeKind.CylinderY => CentredCylinder,
        ShapeKind.CylinderZ => CylinderAlongZ,
        _ => throw new NotSupportedException($"The window cannot draw shapes of kind {kind}."),
    };

    /// <summary>Where the part's unit mesh goes in the world.</summary>
    public static Matrix4x4 PartMatrix(ShapeRenderer part) => Of(part.Kind) * part.WorldMatrix;

    /// <summary>Where the part's unit mesh goes when its object's world matrix is <paramref name="objectWorld"/>
    /// rather than the engine's (an animated figure's limb).</summary>
    public static Matrix4x4 PartMatrix(ShapeRenderer part, in Matrix4x4 objectWorld) =>
        Of(part.Kind) * Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Offset) * objectWorld;
}
