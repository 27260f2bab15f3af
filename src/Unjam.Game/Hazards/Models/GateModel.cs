using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>The looks of a crossing gate: the signal post that watches the line, and the striped
/// boom across the cells it closes.</summary>
public static class GateModel
{
    private static readonly Rgba Red = new(226, 46, 46);
    private static readonly Rgba White = new(246, 246, 240);
    private static readonly Rgba Pole = new(60, 62, 70);
    private static readonly Rgba Lamp = new(255, 70, 50);

    /// <summary>A signal post beside the watched line: the owner faces along the line (local +z),
    /// and the pole stands <paramref name="side"/> units to its local +x, clear of the lane.</summary>
    public static void Post(GameEngine engine, Transform owner, float side, float groundY)
    {
        var post = ModelParts.Child(engine, owner, "Signal", new Vector3(side, groundY, 0));
        ModelParts.Shape(post, ShapeKind.CylinderY, new Vector3(0.4f, 0.08f, 0.4f), new Vector3(0, 0.04f, 0), Pole);
        ModelParts.Shape(post, ShapeKind.CylinderY, new Vector3(0.12f, 2.3f, 0.12f), new Vector3(0, 1.15f, 0), White);
        ModelParts.Shape(post, ShapeKind.Box, new Vector3(0.7f, 0.3f, 0.16f), new Vector3(-0.2f, 2.0f, 0), Pole);
        foreach (var x in new[] { -0.42f, 0.02f })
        {
            ModelParts.Shape(post, ShapeKind.Sphere, new Vector3(0.18f), new Vector3(x, 2.0f, 0.09f), Lamp, unlit: true);
        }
        ModelParts.Shape(post, ShapeKind.Box, new Vector3(0.9f, 0.1f, 0.04f), new Vector3(0, 2.45f, 0), White);
        ModelParts.Shape(post, ShapeKind.Box, new Vector3(0.9f, 0.1f, 0.05f), new Vector3(0, 2.45f, 0.01f), Red);
    }

    /// <summary>The boom on its object: <paramref name="length"/> along local x, a post at each end.</summary>
    public static void Boom(GameEngine engine, Transform boom, float length, float groundY)
    {
        var look = ModelParts.Child(engine, boom, "Bar", new Vector3(0, groundY, 0));
        foreach (var x in new[] { -length / 2 + 0.15f, length / 2 - 0.15f })
        {
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.3f, 1.1f, 0.3f), new Vector3(x, 0.55f, 0), Pole);
        }
        var stripes = Math.Max(4, (int)MathF.Round(length / 0.45f));
        var stripe = length / stripes;
        for (var i = 0; i < stripes; i++)
        {
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(stripe, 0.3f, 0.26f), new Vector3(-length / 2 + (i + 0.5f) * stripe, 0.9f, 0), i % 2 == 0 ? Red : White);
        }
    }
}
