/*
 * Checks how Car.Move turns a swipe into a drive along the car's own axis, and when it spends one
 * of the stage's moves. Each test builds its own scene, gets a car from StartedCar, calls Move
 * directly and reads the car's public state at once. Some then run frames, to see whether the body
 * follows that state.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>Direction choice and move counting of <see cref="Car.Move"/>, on a car at the origin.
/// At yaw 0 a car's front is world −x.</summary>
public class CarMoveTests
{
    private static readonly Vector3[] FarCorners = [new(-30, 0.6f, 10), new(30, 0.6f, 10)];

    /// <summary>
    /// Runs one frame so that the car has started before Move is called. A stage has to be in the
    /// scene already; null leaves the car under none.
    /// </summary>
    private static Car StartedCar(TinyScene scene, float yaw = 0, Stage? stage = null)
    {
        var car = scene.AddCar("Car", 0, 0, yaw, scene.Corners(FarCorners), stage);
        scene.Frames(1);
        return car;
    }

    /// <summary>
    /// A swipe square to the front, sideways or straight up, has a dot product of 0 with it, and
    /// this tie goes to forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    public void SwipeAtRightAnglesToTheCar_DrivesItForward(float x, float y, float z)
    {
        using var scene = new TinyScene();
        var car = StartedCar(scene);
        car.Move(new Vector3(x, y, z));
        Assert.True(car.isMove);
        Assert.Equal(-car.Transform.Right, car.curMoveDir);
    }

    /// <summary>
    /// The half-degree rows bracket the turning points: the cosine is about +0.009 at 89.5 and
    /// 270.5, and about −0.009 at 90.5 and 269.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 45f, true)]
    [InlineData(0f, 89.5f, true)]
    [InlineData(0f, 90.5f, false)]
    [InlineData(0f, 135f, false)]
    [InlineData(0f, 180f, false)]
    [InlineData(0f, 269.5f, false)]
    [InlineData(0f, 270.5f, true)]
    [InlineData(0f, 315f, true)]
    [InlineData(90f, 10f, true)]
    [InlineData(90f, 170f, false)]
    [InlineData(270f, 30f, true)]
    [InlineData(270f, 200f, false)]
    public void Swipe_DrivesForwardWithinNinetyDegreesOfTheFront_ElseBackward(float yaw, float angleFromFront, bool forward)
    {
        using var scene = new TinyScene();
        var car = StartedCar(scene, yaw);
        var front = -car.Transform.Right;
        var swipe = Vector3.Transform(front, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleFromFront * MathF.PI / 180f));
        // The swipe is 2.5 long, yet curMoveDir must equal the car's unit axis, so neither length
        // nor exact angle carries over.
        car.Move(swipe * 2.5f);
        Assert.Equal(forward ? front : car.Transform.Right, car.curMoveDir);
        scene.Frames(3);
        // The car started at the origin, so this dot product is the distance driven: 3 frames at
        // 15 units a second give about 0.75.
        Assert.True(Vector3.Dot(car.Transform.Position, car.curMoveDir) > 0.5f);
    }

    [Fact]
    public void MoveOnADrivingCar_OnAMoveLimitedStage_SpendsAMoveAndChangesNothingElse()
    {
        using var scene = new TinyScene();
        var stage = scene.AddStage(Stage.StageMode.limitMove, 5);
        var car = StartedCar(scene, stage: stage);
        car.Move(-car.Transform.Right);
        scene.Frames(2);
        var (dir, target, index, pass) = (car.curMoveDir, car.targetCorner, car.cornerIndex, car.isPass);
        car.Move(car.Transform.Right);
        // Both calls are paid for, 5 − 1 − 1 = 3, though the second starts no task of its own.
        Assert.Equal(3, stage.moveCount);
        Assert.Equal((dir, target, index, pass), (car.curMoveDir, car.targetCorner, car.cornerIndex, car.isPass));
        Assert.Equal(1, scene.Engine.Tasks.Count);
        scene.Frames(1);
        Assert.True(Vector3.Dot(car.GetComponent<Rigidbody>()!.Velocity, dir) > 14f);
    }

    /// <summary>
    /// The negative row shows that the count need not be exactly 0 to block a drive, and that it is
    /// not reset to 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Move_OnAMoveLimitedStageWithNoMovesLeft_DoesNothingAtAll(int moveCount)
    {
        using var scene = new TinyScene();
        var stage = scene.AddStage(Stage.StageMode.limitMove, moveCount);
        var car = StartedCar(scene, stage: stage);
        var start = car.Transform.Position;
        car.Move(-car.Transform.Right);
        Assert.Equal(moveCount, stage.moveCount);
        Assert.False(car.isMove);
        Assert.Equal(Vector3.Zero, car.curMoveDir);
        Assert.Null(car.targetCorner);
        Assert.Equal(0, scene.Engine.Tasks.Count);
        scene.Frames(10);
        Assert.Equal(start.X, car.Transform.Position.X);
        Assert.Equal(CarConstraints.HeldInPlace, car.GetComponent<Rigidbody>()!.Constraints);
    }

    /// <summary>
    /// A time-limited stage with a count of 0 still lets the car drive: the mode decides, not the
    /// count alone.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Moves_AreNeverCounted_OnATimeLimitedStageOrUnderNoStage(bool timeStage, int moveCount)
    {
        using var scene = new TinyScene();
        var stage = timeStage ? scene.AddStage(Stage.StageMode.limitTime, moveCount) : null;
        var car = StartedCar(scene, stage: stage);
        car.Move(-car.Transform.Right);
        Assert.True(car.isMove);
        if (stage is not null) Assert.Equal(moveCount, stage.moveCount);
    }
}
