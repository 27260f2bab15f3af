using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>The look of a road barricade: two striped boards on a pair of A-frame legs, spanning local x.</summary>
public static class BarrierModel
{
    private static readonly Rgba Red = new(226, 58, 48);
    private static readonly Rgba White = new(246, 246, 240);
    private static readonly Rgba Leg = new(70, 72, 80);

    /// <param name="width">Length of the boards; the look stands on the ground <paramref name="groundY"/> below the origin.</param>
    public static void Build(GameEngine engine, Transform owner, float width, float groundY)
    {
        var look = ModelParts.Child(engine, owner, "Barricade", new Vector3(0, groundY, 0));
        foreach (var x in new[] { -width / 2 + 0.15f, width / 2 - 0.15f })
        {
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.08f, 1.0f, 0.08f), new Vector3(x, 0.5f, 0.18f), Leg);
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.08f, 1.0f, 0.08f), new Vector3(x, 0.5f, -0.18f), Leg);
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.12f, 0.06f, 0.7f), new Vector3(x, 0.03f, 0), Leg);
        }
        const int stripes = 6;
        var stripe = width / stripes;
        foreach (var y in new[] { 0.55f, 0.9f })
        {
            for (var i = 0; i < stripes; i++)
            {
                var x = -width / 2 + (i + 0.5f) * stripe;
                ModelParts.Shape(look, ShapeKind.Box, new Vector3(stripe, 0.22f, 0.06f), new Vector3(x, y, 0.22f), i % 2 == 0 ? Red : White);
                ModelParts.Shape(look, ShapeKind.Box, new Vector3(stripe, 0.22f, 0.06f), new Vector3(x, y, -0.22f), i % 2 == 0 ? White : Red);
            }
        }
        ModelParts.Shape(look, ShapeKind.Sphere, new Vector3(0.16f), new Vector3(-width / 2 + 0.15f, 1.1f, 0), new Rgba(255, 170, 40), unlit: true);
    }
}
