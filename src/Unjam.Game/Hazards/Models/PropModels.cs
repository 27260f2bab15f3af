using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>The looks of the props that only stand in the way: a crash-test dummy and a water barrel.</summary>
public static class PropModels
{
    private static readonly Rgba DummyYellow = new(250, 204, 48);
    private static readonly Rgba DummyBlack = new(40, 40, 46);
    private static readonly Rgba Stand = new(110, 112, 120);
    private static readonly Rgba BarrelBlue = new(50, 120, 210);
    private static readonly Rgba Band = new(246, 246, 240);

    /// <summary>A yellow figure on a stand, built like a pedestrian but never animated.</summary>
    public static void Dummy(GameEngine engine, Transform owner, float groundY)
    {
        ModelParts.Shape(owner.GameObject, ShapeKind.CylinderY, new Vector3(0.7f, 0.08f, 0.7f), new Vector3(0, groundY + 0.04f, 0), Stand);
        PedestrianModel.Build(engine, owner, groundY + 0.08f, DummyYellow, DummyBlack, DummyYellow);
        // The black-and-yellow marks of a test dummy on its chest.
        ModelParts.Shape(owner.GameObject, ShapeKind.CylinderZ, new Vector3(0.16f, 0.16f, 0.02f), new Vector3(0, groundY + 0.85f, 0.13f), DummyBlack, unlit: true);
    }

    /// <summary>A plastic barrel filled with water, with white bands.</summary>
    public static void Barrel(GameEngine engine, Transform owner, float groundY)
    {
        var look = ModelParts.Child(engine, owner, "Barrel", new Vector3(0, groundY, 0));
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.95f, 1.05f, 0.95f), new Vector3(0, 0.525f, 0), BarrelBlue);
        foreach (var y in new[] { 0.35f, 0.75f })
        {
            ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.98f, 0.12f, 0.98f), new Vector3(0, y, 0), Band);
        }
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.7f, 0.06f, 0.7f), new Vector3(0, 1.08f, 0), BarrelBlue.Scale(0.8f));
    }
}
