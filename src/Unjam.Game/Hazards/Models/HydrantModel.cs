using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>The two looks of a fire hydrant: intact, and burst open with water fountaining out.</summary>
public static class HydrantModel
{
    public const string IntactName = "Intact";
    public const string BurstName = "Burst";
    public const string SprayName = "Spray";

    /// <summary>The looks are drawn larger than the 1 × 1 body, so a hydrant reads from the camera's height.</summary>
    private const float LookScale = 1.3f;

    private static readonly Rgba Red = new(214, 40, 40);
    private static readonly Rgba Cap = new(236, 196, 60);
    private static readonly Rgba Metal = new(120, 124, 132);
    private static readonly Rgba Water = new(90, 170, 240, 200);

    /// <summary>The intact hydrant, standing on the ground <paramref name="groundY"/> below the origin.</summary>
    public static GameObject Intact(GameEngine engine, Transform owner, float groundY)
    {
        var look = ModelParts.Child(engine, owner, IntactName, new Vector3(0, groundY, 0));
        look.Transform.LocalScale = new Vector3(LookScale);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.7f, 0.1f, 0.7f), new Vector3(0, 0.05f, 0), Metal);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.5f, 0.8f, 0.5f), new Vector3(0, 0.5f, 0), Red);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.58f, 0.08f, 0.58f), new Vector3(0, 0.9f, 0), Red.Scale(0.8f));
        ModelParts.Shape(look, ShapeKind.Sphere, new Vector3(0.46f, 0.3f, 0.46f), new Vector3(0, 0.98f, 0), Cap);
        ModelParts.Shape(look, ShapeKind.CylinderX, new Vector3(0.8f, 0.16f, 0.16f), new Vector3(0, 0.62f, 0), Red.Scale(0.9f));
        ModelParts.Shape(look, ShapeKind.CylinderZ, new Vector3(0.22f, 0.22f, 0.7f), new Vector3(0, 0.55f, 0), Cap);
        return look;
    }

    /// <summary>The burst hydrant: a stump, a puddle and a looping "spray" effect that starts when
    /// the look is first shown. Made inactive.</summary>
    public static GameObject Burst(GameEngine engine, Transform owner, float groundY)
    {
        var look = ModelParts.Child(engine, owner, BurstName, new Vector3(0, groundY, 0));
        look.Transform.LocalScale = new Vector3(LookScale);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(1.5f, 0.02f, 1.5f), new Vector3(0, 0.015f, 0), Water, unlit: true);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.7f, 0.1f, 0.7f), new Vector3(0, 0.05f, 0), Metal);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.5f, 0.45f, 0.5f), new Vector3(0, 0.32f, 0), Red);
        ModelParts.Shape(look, ShapeKind.Sphere, new Vector3(0.46f, 0.3f, 0.46f), new Vector3(0.55f, 0.12f, 0.2f), Cap);
        ModelParts.Shape(look, ShapeKind.CylinderY, new Vector3(0.22f, 1.1f, 0.22f), new Vector3(0, 1.1f, 0), Water, unlit: true);
        var spray = ModelParts.Child(engine, look.Transform, SprayName, new Vector3(0, 0.6f, 0));
        var effect = spray.AddComponent<ParticleEffect>();
        effect.Kind = "spray";
        effect.Loop = true;
        effect.Duration = 1f;
        effect.Lifetime = 1.2f;
        spray.AddComponent<HydrantSpray>();
        look.SetActive(false);
        return look;
    }
}
