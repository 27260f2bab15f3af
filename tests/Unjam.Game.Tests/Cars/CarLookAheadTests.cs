using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// What a driving car sees ahead: a leaving car within 3 units halts it, the clear-way test at
/// the start of a drive looks as far as the road line, and a car with a clear way is pushed every
/// physics step. The driver stands at the origin and drives forward along world −x (yaw 0).
/// </summary>
public class CarLookAheadTests
{
    private static readonly Vector3 Ahead = -Vector3.UnitX;

    private static Vector3 Velocity(Car car) => car.GetComponent<Rigidbody>()!.Velocity;

    private static GameObject[] FarCorners(TinyScene scene) =>
        scene.Corners(new Vector3(-30, 0.6f, 10), new Vector3(30, 0.6f, 10));

    /// <summary>A second car straight ahead; at x = −4 its back is 0.45 units before the driver's
    /// front, 2.2 units from the driver's centre.</summary>
    private static (Car Driver, Car Other) TwoCarsInALine(TinyScene scene, float otherX = -4f)
    {
        var other = scene.AddCar("Other", otherX, 0, 0, FarCorners(scene));
        var driver = scene.AddCar("Driver", 0, 0, 0, FarCorners(scene));
        scene.Frames(1);
        return (driver, other);
    }

    [Theory]
    [InlineData(-4f, true, true)]
    [InlineData(-4f, false, false)]
    [InlineData(-6.5f, true, false)]
    public void CarAhead_HaltsTheDriver_OnlyWhenItIsLeavingWithinThreeUnits(float otherX, bool leaving, bool halted)
    {
        using var scene = new TinyScene();
        var (driver, other) = TwoCarsInALine(scene, otherX);
        other.isPassing = leaving;
        driver.Move(Ahead);
        Assert.True(driver.isMove);
        Assert.Equal(halted ? Vector3.Zero : Ahead * 15f, Velocity(driver));
        scene.Frames(3);
        if (halted) Assert.Equal(0f, driver.Transform.Position.X, 3);
        else Assert.True(driver.Transform.Position.X < -0.3f);
    }

    public enum Departure
    {
        Deactivated,
        MovedAway,
        StoppedLeavingInPlace,
    }

    [Theory]
    [InlineData(Departure.Deactivated, true)]
    [InlineData(Departure.MovedAway, true)]
    [InlineData(Departure.StoppedLeavingInPlace, false)]
    public void HaltedDriver_DrivesOnByItself_OnceTheLeavingCarHasGone(Departure departure, bool drivesOn)
    {
        using var scene = new TinyScene();
        var (driver, other) = TwoCarsInALine(scene);
        other.isPassing = true;
        driver.Move(Ahead);
        scene.Frames(5);
        Assert.Equal(Vector3.Zero, Velocity(driver));
        switch (departure)
        {
            case Departure.Deactivated:
                other.GameObject.SetActive(false);
                break;
            case Departure.MovedAway:
                other.Transform.Position = new Vector3(-40, 0.6f, 0);
                break;
            case Departure.StoppedLeavingInPlace:
                other.isPassing = false;
                break;
        }
        scene.Frames(1);
        Assert.Equal(drivesOn ? Ahead * 15f : Vector3.Zero, Velocity(driver));
        Assert.True(driver.isMove);
    }

    /// <summary>A halt for a leaving car ends with the drive it held up: a drive that a knock from
    /// behind ended while it waited leaves no halt behind, and the next swipe drives the car on until
    /// it bumps into the car in front, now parked.</summary>
    [Fact]
    public void ANewDrive_IsNotHeldUpByTheHaltOfAnEarlierOne()
    {
        using var scene = new TinyScene();
        scene.AddGameParts();
        var (driver, other) = TwoCarsInALine(scene);
        var rammer = scene.AddCar("Rammer", 4.5f, 0, 0, FarCorners(scene));
        scene.Frames(1);
        other.isPassing = true;
        driver.Move(Ahead);
        scene.Frames(3);
        Assert.Equal(Vector3.Zero, Velocity(driver));
        rammer.Move(Ahead);
        for (var i = 0; i < 60 && (driver.isMove || rammer.isMove); i++) scene.Frames(1);
        Assert.False(driver.isMove);
        other.isPassing = false;

        driver.Move(Ahead);
        for (var i = 0; i < 60 && driver.isMove; i++) scene.Frames(1);
        Assert.False(driver.isMove, $"the driver still drives, at {driver.Transform.Position}");
    }

    // The target corner lies 10 units ahead along the drive and 3 units to the side, so the
    // road line is 10 units away; a box of 2 units stands with its centre at blockerAhead.
    [Theory]
    [InlineData(0f, 0f, 0, "", false, true)]
    [InlineData(0f, 7f, GameLayers.Cars, GameTags.Car, true, false)]
    [InlineData(0f, 7f, GameLayers.Obstacles, GameTags.Obstacle, true, false)]
    [InlineData(0f, 7f, GameLayers.Walls, GameTags.Wall, true, false)]
    [InlineData(0f, 7f, Layers.Default, GameTags.Wall, false, true)]
    [InlineData(0f, 7f, Layers.IgnoreRaycast, GameTags.Obstacle, false, true)]
    [InlineData(0f, 12f, GameLayers.Walls, GameTags.Wall, false, true)]
    [InlineData(0f, 7f, GameLayers.Obstacles, "Untagged", true, true)]
    [InlineData(0f, 7f, GameLayers.Obstacles, "Untagged", false, false)]
    [InlineData(90f, 7f, GameLayers.Walls, GameTags.Wall, true, false)]
    [InlineData(270f, 7f, GameLayers.Walls, GameTags.Wall, true, false)]
    [InlineData(180f, 12f, GameLayers.Walls, GameTags.Wall, false, true)]
    public void ClearWayTest_LooksAsFarAsTheRoadLine_AtCarsObstaclesAndWallsOnly(
        float yaw, float blockerAhead, int layer, string tag, bool isPassBefore, bool expected)
    {
        using var scene = new TinyScene();
        var front = Vector3.Transform(Ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var side = Vector3.Cross(front, Vector3.UnitY);
        var corner = front * 10 + side * 3 + new Vector3(0, 0.6f, 0);
        var car = scene.AddCar("Car", 0, 0, yaw, scene.Corners(corner, -corner));
        if (blockerAhead > 0) scene.AddBox("Blocker", front * blockerAhead + Vector3.UnitY, new Vector3(2, 2, 2), layer, tag);
        scene.Frames(1);
        Assert.True(Vector3.DistanceSquared(front, -car.Transform.Right) < 1e-10f);
        car.isPass = isPassBefore;
        car.Move(front);
        Assert.Same(car.corners[0], car.targetCorner);
        Assert.Equal(expected, car.isPass);
    }

    [Fact]
    public void CarWithAClearWay_IsPushedEveryPhysicsStep_EvenAfterALeavingCarStoppedItsDrive()
    {
        using var scene = new TinyScene();
        var driver = scene.AddCar("Driver", 0, 0, 0, scene.Corners(new Vector3(-10, 0.6f, 5), new Vector3(10, 0.6f, 5)));
        scene.Frames(1);
        driver.Move(Ahead);
        Assert.True(driver.isPass);
        var leaving = scene.AddCar("Leaving", -9f, 0, 0, FarCorners(scene));
        leaving.isPassing = true;
        scene.UntilNextPhysicsStep();
        Assert.True(scene.Logged("sdf"));
        scene.Frames(1);
        Assert.Equal(0, scene.Engine.Tasks.Count);
        Assert.True(driver.isMove);
        leaving.GameObject.SetActive(false);
        var rb = driver.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector3.Zero;
        scene.UntilNextPhysicsStep();
        Assert.InRange(Vector3.Dot(rb.Velocity, Ahead), 14f, 15f);
    }
}
