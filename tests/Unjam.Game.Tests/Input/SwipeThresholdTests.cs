using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Input;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Input;

/// <summary>
/// The threshold at its edge needs exact touch points. The pointer stays on the middle pixel of
/// a camera that looks straight along +z, whose ray then runs exactly along z; moving the camera
/// between frames moves the touch point by exactly the camera's offset, onto a second flat box
/// that stands as far from the camera as the first.
/// </summary>
public class SwipeThresholdTests
{
    private static readonly Vector3 FirstCamera = new(0, 1, -10);
    private static readonly Vector3 FlatBox = new(0.2f, 0.2f, 0.2f);

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.5f, -0.5f, false)]
    [InlineData(0.7f, 0f, false)]
    [InlineData(0.71f, 0f, true)]
    [InlineData(0.6f, 0.4f, true)]
    [InlineData(0f, 0.8f, true)]
    public void Drag_MovesTheCar_OnlyWhenTheSquaredDistanceIsAboveOneHalf(float dx, float dy, bool moves)
    {
        using var scene = new TinyScene();
        var engine = scene.Engine;
        var cameraObject = engine.CreateObject("Camera");
        cameraObject.Transform.Position = FirstCamera;
        var camera = cameraObject.AddComponent<Camera>();
        var touched = scene.AddBox("Touched", FirstCamera with { Z = 0 }, FlatBox, GameLayers.Cars, GameTags.Car);
        var car = touched.AddComponent<Car>();
        car.corners = scene.Corners(new Vector3(0, 1, 20));
        var offset = new Vector3(dx, dy, 0);
        scene.AddBox("Other", FirstCamera with { Z = 0 } + offset, FlatBox, GameLayers.Cars, "Untagged");
        engine.CreateObject("Player").AddComponent<Player>();
        var middle = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);

        // The fixture itself: the two touch points lie exactly the offset apart.
        var first = Touch(engine, camera, middle);
        cameraObject.Transform.Position = FirstCamera + offset;
        var second = Touch(engine, camera, middle);
        Assert.Equal(Vector3.DistanceSquared(FirstCamera + offset, FirstCamera), Vector3.DistanceSquared(first, second));
        cameraObject.Transform.Position = FirstCamera;

        engine.Pointer.Feed(true, middle);
        scene.Frames(1);
        cameraObject.Transform.Position = FirstCamera + offset;
        scene.Frames(1);
        Assert.Equal(moves, car.isMove);
    }

    private static Vector3 Touch(GameEngine engine, Camera camera, Vector2 pixel)
    {
        Assert.True(engine.Physics.Raycast(camera.ScreenPointToRay(pixel), camera.FarClip, 1 << GameLayers.Cars, out var hit));
        return hit.Point;
    }
}
