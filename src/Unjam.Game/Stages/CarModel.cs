using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Hazards.Models;

namespace Unjam.Game.Stages;

/// <summary>Builds the look of a toy car from solid parts under the car object's "Look" child (which
/// the car's touch feedback lifts and squashes): body, cabin with a windscreen toward the front
/// (local −x), wheels, head and tail lights; and beside it, on the ground, the "Shadow" that shows
/// once the look rises.</summary>
public static class CarModel
{
    public const string LookName = "Look";
    public const string ShadowName = "Shadow";

    /// <summary>The shadow's colour; it is clear (and not drawn) until the look rises off the ground.</summary>
    public static readonly Rgba ShadowColor = new(16, 20, 28, 0);

    private static readonly Rgba Glass = new(70, 110, 150);
    private static readonly Rgba Tyre = new(38, 38, 44);
    private static readonly Rgba Hub = new(200, 200, 206);
    private static readonly Rgba HeadLight = new(255, 246, 200);
    private static readonly Rgba TailLight = new(220, 40, 40);

    /// <param name="size">Length (x), height (y) and width (z) of the car's box.</param>
    public static void Build(GameEngine engine, Transform car, Vector3 size, Rgba color)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        var body = car;
        car = ModelParts.Child(engine, body, LookName, Vector3.Zero).Transform;
        ModelParts.Shape(ModelParts.Child(engine, body, ShadowName, Vector3.Zero), ShapeKind.Box, new Vector3(l + 0.5f, 0.02f, w + 0.5f), new Vector3(0, -h / 2 + 0.09f, 0), ShadowColor, unlit: true);
        var bottom = -h / 2;
        Part(engine, car, "Body", ShapeKind.Box, new Vector3(l, h * 0.42f, w), new Vector3(0, bottom + h * 0.18f + h * 0.21f, 0), color);
        Part(engine, car, "Bumper", ShapeKind.Box, new Vector3(l + 0.06f, h * 0.12f, w + 0.04f), new Vector3(0, bottom + h * 0.2f, 0), color.Scale(0.7f));
        var cabinLength = l * (l > 4.5f ? 0.62f : 0.5f);
        var cabinX = l * 0.08f;
        var cabinY = bottom + h * 0.6f + h * 0.18f;
        Part(engine, car, "Cabin", ShapeKind.Box, new Vector3(cabinLength, h * 0.36f, w * 0.86f), new Vector3(cabinX, cabinY, 0), color.Scale(1.08f));
        Part(engine, car, "Roof", ShapeKind.Box, new Vector3(cabinLength * 0.9f, h * 0.05f, w * 0.8f), new Vector3(cabinX, cabinY + h * 0.2f, 0), color.Scale(1.25f));
        Part(engine, car, "Windscreen", ShapeKind.Box, new Vector3(0.06f, h * 0.28f, w * 0.76f), new Vector3(cabinX - cabinLength / 2 - 0.01f, cabinY, 0), Glass);
        Part(engine, car, "RearWindow", ShapeKind.Box, new Vector3(0.06f, h * 0.24f, w * 0.7f), new Vector3(cabinX + cabinLength / 2 + 0.01f, cabinY, 0), Glass.Scale(0.85f));
        Part(engine, car, "SideWindows", ShapeKind.Box, new Vector3(cabinLength * 0.8f, h * 0.22f, w * 0.88f), new Vector3(cabinX, cabinY + 0.01f, 0), Glass.Scale(0.9f));
        var wheel = h * 0.5f;
        var wheelX = l / 2 - wheel * 0.95f;
        foreach (var x in new[] { -wheelX, wheelX })
        {
            foreach (var z in new[] { -w / 2 + 0.08f, w / 2 - 0.08f })
            {
                Part(engine, car, "Wheel", ShapeKind.CylinderZ, new Vector3(wheel, wheel, 0.26f), new Vector3(x, bottom + wheel / 2, z), Tyre);
                Part(engine, car, "Hub", ShapeKind.CylinderZ, new Vector3(wheel * 0.5f, wheel * 0.5f, 0.28f), new Vector3(x, bottom + wheel / 2, z), Hub);
            }
        }
        foreach (var z in new[] { -w * 0.32f, w * 0.32f })
        {
            Part(engine, car, "HeadLight", ShapeKind.Box, new Vector3(0.08f, h * 0.1f, w * 0.18f), new Vector3(-l / 2 - 0.03f, bottom + h * 0.42f, z), HeadLight, unlit: true);
            Part(engine, car, "TailLight", ShapeKind.Box, new Vector3(0.08f, h * 0.09f, w * 0.16f), new Vector3(l / 2 + 0.03f, bottom + h * 0.42f, z), TailLight, unlit: true);
        }
    }

    /// <summary>A clock on the roof of the timed car, so the player sees which car carries the time.</summary>
    public static void AddTimerBadge(GameEngine engine, Transform car, Vector3 size)
    {
        car = car.Find(LookName) ?? car;
        var top = size.Y / 2 + 0.12f;
        Part(engine, car, "TimerBadge", ShapeKind.CylinderY, new Vector3(0.9f, 0.12f, 0.9f), new Vector3(size.X * 0.08f, top, 0), new Rgba(255, 255, 255));
        Part(engine, car, "TimerRim", ShapeKind.CylinderY, new Vector3(1.0f, 0.08f, 1.0f), new Vector3(size.X * 0.08f, top - 0.04f, 0), new Rgba(232, 74, 60));
        Part(engine, car, "TimerHand", ShapeKind.Box, new Vector3(0.32f, 0.03f, 0.07f), new Vector3(size.X * 0.08f + 0.14f, top + 0.07f, 0), new Rgba(43, 45, 66), unlit: true);
    }

    private static void Part(GameEngine engine, Transform parent, string name, ShapeKind kind, Vector3 size, Vector3 offset, Rgba color, bool unlit = false) =>
        ModelParts.Shape(engine.CreateObject(name, parent), kind, size, offset, color, unlit);
}
