using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>
/// The look of a small person facing its local +z, built under one "Model" child whose origin is at
/// the feet (scaled by <see cref="Scale"/>). Each limb is a child whose origin is its joint (hips for "LegL"/"LegR", shoulders for
/// "ArmL"/"ArmR") with its solid hanging below, so a window can swing it by turning the child about
/// its local x axis; "Body" and "Head" complete the figure. Left is local +x (the figure's own left
/// when it faces +z, the screen's right being world −x).
/// </summary>
public static class PedestrianModel
{
    public const string ModelName = "Model";
    public const float Scale = 1.35f;

    private const float HipY = 0.52f;
    private const float ShoulderY = 0.94f;
    private const float NeckY = 1.0f;

    /// <param name="feetY">The feet's height below the object's origin (negative when the origin is
    /// at the figure's middle).</param>
    public static GameObject Build(GameEngine engine, Transform owner, float feetY, Rgba shirt, Rgba trousers, Rgba skin)
    {
        var model = ModelParts.Child(engine, owner, ModelName, new Vector3(0, feetY, 0));
        var m = model.Transform;
        // Drawn a little larger than life next to the toy cars, so it reads from the camera's height.
        m.LocalScale = new Vector3(Scale);
        foreach (var (name, x) in new[] { ("LegL", 0.1f), ("LegR", -0.1f) })
        {
            var leg = ModelParts.Child(engine, m, name, new Vector3(x, HipY, 0));
            ModelParts.Shape(leg, ShapeKind.Box, new Vector3(0.15f, HipY - 0.06f, 0.17f), new Vector3(0, -(HipY - 0.06f) / 2 - 0.06f, 0), trousers);
            ModelParts.Shape(leg, ShapeKind.Box, new Vector3(0.16f, 0.08f, 0.24f), new Vector3(0, -HipY + 0.04f, 0.03f), trousers.Scale(0.55f));
        }
        var body = ModelParts.Child(engine, m, "Body", new Vector3(0, HipY, 0));
        ModelParts.Shape(body, ShapeKind.Box, new Vector3(0.38f, ShoulderY - HipY + 0.06f, 0.24f), new Vector3(0, (ShoulderY - HipY + 0.06f) / 2 - 0.02f, 0), shirt);
        ModelParts.Shape(body, ShapeKind.Box, new Vector3(0.4f, 0.1f, 0.26f), new Vector3(0, 0.0f, 0), trousers);
        var head = ModelParts.Child(engine, m, "Head", new Vector3(0, NeckY, 0));
        ModelParts.Shape(head, ShapeKind.Sphere, new Vector3(0.3f), new Vector3(0, 0.16f, 0), skin);
        ModelParts.Shape(head, ShapeKind.Box, new Vector3(0.3f, 0.07f, 0.3f), new Vector3(0, 0.27f, -0.02f), trousers.Scale(0.7f));
        foreach (var (name, x) in new[] { ("ArmL", 0.25f), ("ArmR", -0.25f) })
        {
            var arm = ModelParts.Child(engine, m, name, new Vector3(x, ShoulderY, 0));
            ModelParts.Shape(arm, ShapeKind.Box, new Vector3(0.11f, 0.36f, 0.13f), new Vector3(0, -0.17f, 0), shirt.Scale(0.9f));
            ModelParts.Shape(arm, ShapeKind.Sphere, new Vector3(0.12f), new Vector3(0, -0.38f, 0), skin);
        }
        return model;
    }
}
