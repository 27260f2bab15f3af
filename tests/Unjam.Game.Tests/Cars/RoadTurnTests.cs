using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// The turn onto the road and the drive along its corners. The cars start at (0.5, 0.5) in the x
/// band of their first corner, so they reach the road in the frame of the swipe, where they stand.
/// </summary>
public class RoadTurnTests
{
    private const float Y = 0.6f;
    /// <summary>A car at the lot's edge, swiped toward the road: it has begun to pass.</summary>
    private static Car SwipeOntoTheRoad(TinyScene scene, float yaw, bool forward)
    {
        scene.AddGameParts();
        var swiper = Swiper.AddTo(scene);
        var car = scene.AddCar("Car", Start.X, Start.Z, yaw, scene.Corners(new Vector3(0.2f, Y, 30.5f), new Vector3(-60.5f, Y, -60.5f)));
        scene.Frames(1);
        var front = CarSceneParts.FrontAt(yaw);
        swiper.Swipe(car, forward ? front : -front);
        scene.Frames(1);
        Assert.True(car.isPassing);
        return car;
    }

    private static Vector3 Start => new(0.5f, Y, 0.5f);

    private static float YawOf(Car car) => car.Transform.EulerAngles.Y;

    private static void AssertYaw(float expected, Car car) =>
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(expected, YawOf(car))) < 0.01f, $"yaw {YawOf(car)}, expected {expected}");

    // The corner's line is x = 0.2, 0.3 in front of a car at yaw 0 driving forward (behind one
    // backing out at yaw 0, in front of one backing out at yaw 180). A car turns onto the line and
    // swings two units along its new heading (forward) or back against it (backward); at yaws 90
    // and 270 it reached the road across the other axis and only swings; off the four directions
    // it turns where it stands.
    [Theory]
    [InlineData(0f, true, 90f, -0.3f, 2f)]
    [InlineData(90f, true, 180f, 2f, 0f)]
    [InlineData(270f, true, 0f, -2f, 0f)]
    [InlineData(0f, false, 270f, -0.3f, 2f)]
    [InlineData(90f, false, 0f, 2f, 0f)]
    [InlineData(180f, false, 90f, -0.3f, -2f)]
    [InlineData(270f, false, 180f, -2f, 0f)]
    [InlineData(45f, false, 315f, 0f, 0f)]
    public void TurnOntoTheRoad_IsPlus90Forward_OrMinus90Backward_SwingingOntoTheRoadAsItTurns(
        float yaw, bool forward, float expectedYaw, float swingX, float swingZ)
    {
        using var scene = new TinyScene();
        var car = SwipeOntoTheRoad(scene, yaw, forward);
        var front = CarSceneParts.FrontAt(yaw);
        Assert.True(Vector3.Distance(forward ? front : -front, car.curMoveDir) < 1e-5f);
        // The turn takes 0.2 s: its first step is in the frame after the swipe.
        Assert.InRange(scene.UntilTurned(car), 11, 12);
        AssertYaw(expectedYaw, car);
        var moved = car.Transform.Position - Start;
        Assert.True(Vector3.Distance(new Vector3(swingX, 0, swingZ), moved) < 0.01f, $"moved by {moved}");
    }

    /// <summary>The turn onto the road is a drive round a point beside the car, not a spin and a jump:
    /// every frame of it moves the car a little and turns it a little, and half way round the car has
    /// come half way along the road.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, true)]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    public void TurnOntoTheRoad_MovesTheCarOnEveryFrame_WithoutAJump(float yaw, bool forward)
    {
        using var scene = new TinyScene();
        var car = SwipeOntoTheRoad(scene, yaw, forward);
        var front = CarSceneParts.FrontAt(yaw);
        var heading = CarSceneParts.FrontAt(yaw + (forward ? 90 : -90));
        var from = car.Transform.Position;
        var fromYaw = YawOf(car);
        var largest = 0f;
        var still = 0;
        var halfWay = float.NaN;
        while (car.IsTurning)
        {
            var before = car.Transform.Position;
            var beforeYaw = YawOf(car);
            scene.Frames(1);
            var step = Vector3.Distance(before, car.Transform.Position);
            largest = MathF.Max(largest, step);
            if (step < 1e-4f && MathF.Abs(EulerMath.DeltaAngle(beforeYaw, YawOf(car))) < 1e-3f) still++;
            if (float.IsNaN(halfWay) && MathF.Abs(EulerMath.DeltaAngle(fromYaw, YawOf(car))) >= 45f) halfWay = Vector3.Dot(car.Transform.Position - from, heading);
        }
        // 0.22 units a frame at most: a 2.2-unit arc over 0.2 s, no 2-unit slide in one frame.
        Assert.InRange(largest, 0.05f, 0.35f);
        // A frame without a physics step moves nothing; every step moves and turns the car.
        Assert.InRange(still, 0, 2);
        var along = Vector3.Dot(car.Transform.Position - from, heading);
        Assert.Equal(forward ? 2f : -2f, along, 1);
        Assert.InRange(halfWay / along, 0.3f, 0.7f);
    }

    /// <summary>Drives on until a corner turn begins; it must begin in the first frame that ends
    /// within 0.9 units of the target corner.</summary>
    private static void DriveToTurn(TinyScene scene, Car car)
    {
        var corner = car.targetCorner!;
        for (var i = 0; i < 120; i++)
        {
            scene.Frames(1);
            var distance = Vector3.Distance(car.Transform.Position, corner.Transform.Position);
            var turning = car.IsTurning;
            Assert.Equal(distance <= 0.9f, turning);
            if (turning) return;
        }
        Assert.Fail("the car never reached its corner");
    }

    [Fact]
    public void OnTheRoad_EveryCornerReachedTurnsTheCarPlus90_ExceptTheLast()
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var swiper = Swiper.AddTo(scene);
        // The first corner lies along the road the car takes after its turn (+z); the others wait
        // far behind and are moved onto the car's way once it is on the straight before them.
        var corners = scene.Corners(new Vector3(0.2f, Y, 6.5f), new Vector3(40.5f, Y, -40.5f), new Vector3(41.5f, Y, -41.5f));
        var car = scene.AddCar("Car", Start.X, Start.Z, 0, corners);
        scene.Frames(1);
        swiper.Swipe(car, -Vector3.UnitX);
        scene.Frames(1);
        scene.UntilTurned(car);
        AssertYaw(90, car);
        Assert.Same(corners[0], car.targetCorner);

        for (var k = 1; k < corners.Length; k++)
        {
            DriveToTurn(scene, car);
            Assert.Same(corners[k], car.targetCorner);
            // A corner turn takes 0.15 s at full speed: 2.25 units of road, eight physics steps.
            Assert.InRange(scene.UntilTurned(car), 9, 10);
            AssertYaw(90 + 90 * k, car);
            corners[k].Transform.Position = car.Transform.Position - car.Transform.Right * 5;
        }

        // The last corner: reached, no turn, and the car drives straight on past it.
        var heading = -car.Transform.Right;
        for (var i = 0; i < 90; i++)
        {
            scene.Frames(1);
            Assert.False(car.IsTurning);
        }
        AssertYaw(270, car);
        Assert.Same(corners[^1], car.targetCorner);
        Assert.True(car.cornerIndex >= corners.Length);
        var past = car.Transform.Position - corners[^1].Transform.Position;
        Assert.True(Vector3.Dot(past, heading) > 10f, $"the car stands {past} from the last corner");
    }

    public static TheoryData<string, bool, Vector3[], int, int> Bookkeeping => new()
    {
        // The corner scan chose corner 1 (and stored index 0): both branches end on it with index 1.
        { "scan, ahead after the turn", true, [new(30.5f, Y, 30.5f), new(0.2f, Y, 8.5f), new(-50.5f, Y, -50.5f)], 1, 1 },
        { "scan, behind after the turn", false, [new(-30.5f, Y, 30.5f), new(0.8f, Y, 8.5f), new(-50.5f, Y, -50.5f)], 1, 1 },
        // The nearest corner stood (index 0): the index goes one up; a corner behind the new front
        // gives way to the next entry.
        { "nearest, ahead after the turn", true, [new(0.9f, Y, 8.5f), new(30.5f, Y, -30.5f), new(-50.5f, Y, 50.5f)], 0, 1 },
        { "nearest, behind after the turn", false, [new(0.1f, Y, 6.5f), new(-30.5f, Y, -30.5f), new(-50.5f, Y, 50.5f)], 1, 1 },
        // ... unless there is no next entry: the car keeps its target and drives straight on.
        { "nearest, behind, no next entry", false, [new(0.1f, Y, 6.5f)], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Bookkeeping))]
    public void TurnCompletion_KeepsOrAdvancesTheTargetCorner(string why, bool forward, Vector3[] positions, int expectedTarget, int expectedIndex)
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var swiper = Swiper.AddTo(scene);
        var corners = scene.Corners(positions);
        var car = scene.AddCar("Car", Start.X, Start.Z, 0, corners);
        scene.Frames(1);
        swiper.Swipe(car, forward ? -Vector3.UnitX : Vector3.UnitX);
        scene.Frames(1);
        Assert.True(car.isPassing, why);
        scene.UntilTurned(car);
        Assert.Same(corners[expectedTarget], car.targetCorner);
        Assert.Equal(expectedIndex, car.cornerIndex);

        var at = car.Transform.Position;
        var heading = -car.Transform.Right;
        scene.Frames(16);
        Assert.Same(corners[expectedTarget], car.targetCorner);
        Assert.True(Vector3.Dot(car.Transform.Position - at, heading) > 3.5f, why);
    }

    [Fact]
    public void CarOnTheRoad_HaltsADrivingCarItPassesInFront_WhichThenDrivesOnByItself()
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var swiper = Swiper.AddTo(scene);
        // The leaving car turns onto +z at x = −2.8 and passes 0.2 units in front of the driver.
        var leaving = scene.AddCar("Leaving", -2.8f, -12f, 0, scene.Corners(new Vector3(-2.9f, Y, 10.5f), new Vector3(40.5f, Y, 10.5f)));
        var driver = scene.AddCar("Driver", 0, 0, 0, scene.Corners(new Vector3(-30.5f, Y, 20.5f), new Vector3(-30.5f, Y, 40.5f)));
        scene.Frames(1);
        swiper.Swipe(leaving, -Vector3.UnitX);
        for (var i = 0; i < 120 && leaving.Transform.Position.Z < -1f; i++) scene.Frames(1);
        Assert.True(leaving.isPassing);

        driver.Move(-Vector3.UnitX);
        Assert.True(driver.isMove);
        Assert.Equal(Vector3.Zero, driver.Body().Velocity);
        scene.Frames(6);
        Assert.Equal(0f, driver.Transform.Position.X, 2);

        for (var i = 0; i < 60 && leaving.Transform.Position.Z < 3f; i++) scene.Frames(1);
        scene.Frames(3);
        Assert.True(driver.Transform.Position.X < -0.3f, $"the driver stands at {driver.Transform.Position}");
        Assert.Equal(-15f, driver.Body().Velocity.X, 1);
    }
}
