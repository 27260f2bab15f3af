using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Hazards;

/// <summary>Hazards placed in a <see cref="TinyScene"/> at exact positions, made by the same factory
/// the stage builder uses; y = 0.6 is the height of a car's centre and of every hazard's origin.</summary>
internal static class HazardFixtures
{
    public const float Y = HazardObjects.BodyY;

    public static Vector3 At(float x, float z) => new(x, Y, z);

    /// <summary>A parent at the world origin, so local positions are world positions.</summary>
    public static Transform Hazards(this TinyScene scene) =>
        scene.Engine.Find("Hazards")?.Transform ?? scene.Engine.CreateObject("Hazards").Transform;

    public static People AddWalker(this TinyScene scene, Vector3 start, params Vector3[] route) =>
        HazardObjects.Pedestrian(scene.Engine, scene.Hazards(), "Walker", start, route);

    /// <summary>Corners far away on both sides, so that no drive reaches the road.</summary>
    public static GameObject[] FarCorners(this TinyScene scene) =>
        scene.Corners(new Vector3(-60, Y, 40), new Vector3(60, Y, 40));

    /// <summary>A car lying across world x (yaw 90) with its face toward −x at <paramref name="faceX"/>.</summary>
    public static Car AddCrossingCar(this TinyScene scene, string name, float faceX, float z = 0) =>
        scene.AddCar(name, faceX + (LotLayout.Cell - 0.4f) / 2, z, 90, scene.FarCorners());

    /// <summary>The panel registry with its game-over fade (switched off until the fade starts).</summary>
    public static AlphaTween AddFade(this TinyScene scene)
    {
        var ui = scene.Engine.CreateObject(UIManager.MainUIName);
        ui.AddComponent<UIManager>();
        var fade = scene.Engine.CreateObject("Fade", ui.Transform).AddComponent<AlphaTween>();
        fade.Enabled = false;
        return fade;
    }

    /// <summary>A free box with the tag, sliding along world x at <paramref name="speed"/>.</summary>
    public static GameObject AddSlider(this TinyScene scene, string tag, Vector3 centre, float speed)
    {
        var go = scene.AddBox(tag + "Box", centre, new Vector3(1, 1, 1), Layers.Default, tag);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(speed, 0, 0);
        return go;
    }

    /// <summary>Drives the car toward world −x until it has bounced off what stands there and parked.</summary>
    public static void DriveAndPark(this TinyScene scene, Car car)
    {
        car.Move(-Vector3.UnitX);
        for (var i = 0; i < 120 && car.isMove; i++) scene.Frames(1);
        Assert.False(car.isMove, $"{car.Name} parks again after its drive");
        scene.Frames(2);
    }

    public static bool IsObstacle(GameObject go) => go.CompareTag(GameTags.Obstacle) && go.Layer == GameLayers.Obstacles;
}
