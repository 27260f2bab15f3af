/*
 * Spawns cars, sets their yaw, flags or drive, steps frames and reads the constraints on the rigid
 * body. The lock is chosen during a frame, so each test runs at least one frame between its change
 * and its check. The first two tests use a bare TinyScene, the last a car of the full game.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>The rigid-body locks that a car's per-frame handler picks from its flags and yaw.</summary>
public class CarConstraintTests
{
    /// <summary>
    /// Locking X leaves Z free, hence the lane along Z; the names here say what is locked, not
    /// where the car may go.
    /// </summary>
    private const RigidbodyConstraints LockX = CarConstraints.LaneAlongZ;
    private const RigidbodyConstraints LockZ = CarConstraints.LaneAlongX;

    /// <summary>
    /// The yaw is not rounded: 90 gives LockX but 89.99 already gives LockZ.
    /// </summary>
    [Theory]
    [InlineData(0f, LockZ)]
    [InlineData(90f, LockX)]
    [InlineData(180f, LockZ)]
    [InlineData(270f, LockX)]
    [InlineData(89.99f, LockZ)]
    [InlineData(270.01f, LockZ)]
    public void DrivingCar_IsHeldToItsLaneByYaw(float yaw, RigidbodyConstraints expected)
    {
        using var scene = new TinyScene();
        var car = scene.AddCar("Car", 0, 0, yaw, scene.Corners(new Vector3(40, 0.6f, 40), new Vector3(-40, 0.6f, -40)));
        scene.Frames(1);
        var rb = car.GetComponent<Rigidbody>()!;
        car.Move(-car.Transform.Right);
        // Move sets this lock at once; the next frame replaces it with the lane's.
        Assert.Equal(CarConstraints.StartingDrive, rb.Constraints);
        scene.Frames(1);
        Assert.Equal(expected, rb.Constraints);
    }

    [Theory]
    [InlineData(false, false, false, CarConstraints.HeldInPlace)]
    [InlineData(false, true, false, CarConstraints.HeldInPlace)]
    [InlineData(true, true, false, CarConstraints.OnTheRoad)]
    [InlineData(true, true, true, CarConstraints.OnTheRoad)]
    [InlineData(false, false, true, CarConstraints.Free)]
    [InlineData(true, false, true, LockX)]
    public void Flags_PickTheConstraintState(bool isMove, bool isPassing, bool isGameOver, RigidbodyConstraints expected)
    {
        using var scene = new TinyScene();
        var car = scene.AddCar("Car", 0, 0, 90f, scene.Corners(new Vector3(40, 0.6f, 40)));
        var rb = car.GetComponent<Rigidbody>()!;
        // Sets a known lock, so the check sees what the frame chose from the flags.
        rb.Constraints = CarConstraints.StartingDrive;
        (car.isMove, car.isPassing, car.isGameOver) = (isMove, isPassing, isGameOver);
        scene.Frames(1);
        Assert.Equal(expected, rb.Constraints);
    }

    [Fact]
    public void UprightCar_KeepsItsYawAndLaneWhileDriving()
    {
        using var game = new GameHarness();
        var car = game.Car("Car1");
        var rb = car.GetComponent<Rigidbody>()!;
        var x = car.Transform.Position.X;
        car.Move(-car.Transform.Right);
        for (var i = 0; i < 20; i++)
        {
            game.Frames(1);
            // Exact on purpose: a drift to 89.99 would switch the lock to LockZ.
            Assert.Equal(90f, car.Yaw);
            Assert.Equal(LockX, rb.Constraints);
            Assert.Equal(x, car.Transform.Position.X);
        }
    }
}
