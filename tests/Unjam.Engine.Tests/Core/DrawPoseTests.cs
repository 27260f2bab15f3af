/*
 * Compares the drawn pose of a transform (DrawPosition, DrawRotation, DrawLocalToWorld) with its
 * stepped pose (Position, Rotation) after ticks of chosen length. Frame times are picked so that
 * the clock's StepFraction, the share of the next step already gathered, has a known value; the
 * drawn pose must then lie that far from the step before last towards the last one. Most cases use
 * a car driving along X in a scene without gravity; others set poses by code, pause the clock or
 * look at objects that physics leaves alone.
 */
using System.Numerics;
using Unjam.Engine.Tests.Physics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

/// <summary>What physics moves is drawn between its last two steps, so it moves evenly at 60 frames a
/// second over 50 steps a second; logic keeps reading the stepped pose, and a pose set by code is drawn
/// where it was set.</summary>
public sealed class DrawPoseTests : IDisposable
{
    /// <summary>
    /// At 12 units a second the car covers 0.24 units in a step of 0.02 s and 0.2 units in a frame
    /// of 1/60 s. The distance checks below rest on these two numbers.
    /// </summary>
    private const float Speed = 12f;
    private readonly PhysicsScene _scene = new(gravity: false);

    public void Dispose() => _scene.Dispose();

    private GameEngine Engine => _scene.Engine;

    private Transform Driving() => _scene.Car(0, Speed).Transform;

    /// <summary>
    /// Thirty frames make 0.5 s, or 25 steps, so five frames pass without one. The pose before a
    /// step becomes the start of the interpolation and is kept through a frame without a step. Its
    /// first value is never compared: ten frames leave a third of a step gathered, so the eleventh
    /// frame takes a step and replaces it.
    /// </summary>
    [Fact]
    public void ADrivingBody_IsDrawnBetweenItsLastTwoSteps_AndMovesEvenlyEveryFrame_WhileLogicSeesTheSteps()
    {
        var car = Driving();
        Engine.RunFrames(10);
        var (stepFrom, drawnBefore, standing) = (car.Position, car.DrawPosition, 0);
        for (var frame = 0; frame < 30; frame++)
        {
            var (before, steps) = (car.Position, Engine.Clock.StepCount);
            Engine.Tick(Loop.Dt);
            if (Engine.Clock.StepCount == steps)
            {
                // Logic sees the stepped pose, which stands still in a frame without a step.
                standing++;
                Assert.Equal(before, car.Position);
            }
            else stepFrom = before;

            Approx.Equal(Vector3.Lerp(stepFrom, car.Position, Engine.Clock.StepFraction), car.DrawPosition);
            // The drawn car moves on by one frame's worth every frame.
            Assert.Equal(Speed * Loop.Dt, car.DrawPosition.X - drawnBefore.X, 3);
            drawnBefore = car.DrawPosition;
        }
        Assert.Equal(5, standing);
    }

    /// <summary>
    /// With a share of 0 the car is drawn at the earlier step, a whole step behind its stepped
    /// pose. Half a step more brings the share to 0.5 without moving Position, and the drawn pose
    /// gets halfway along the 0.24 units between the steps.
    /// </summary>
    [Fact]
    public void HalfwayToTheNextStep_TheDrawnPoseLiesHalfwayBetweenTheTwoSteps()
    {
        var car = Driving();
        // Whole steps only: no share of a next one has gathered.
        Engine.RunFrames(6, Clock.FixedStep);
        var before = car.Position;
        Engine.Tick(Clock.FixedStep);
        var after = car.Position;
        Assert.Equal(0, Engine.Clock.StepFraction, 4);
        Approx.Equal(before, car.DrawPosition);

        Engine.Tick(Clock.FixedStep / 2);

        Assert.Equal(0.5f, Engine.Clock.StepFraction, 4);
        Assert.Equal(after, car.Position);
        Approx.Equal((before + after) / 2, car.DrawPosition);
        Assert.True(after.X - before.X > 0.2f, "the steps lie apart");
        Approx.Equal((before + after) / 2, car.DrawLocalToWorld.Translation);
    }

    /// <summary>
    /// Nine frames and half a step make 0.16 s, which is eight whole steps, so the car is drawn
    /// about 0.24 units behind. The child has no body of its own and must trail by as much through
    /// its parent.
    /// </summary>
    [Fact]
    public void AChildOfADrivingBody_FollowsItsDrawnPose()
    {
        var car = Driving();
        var child = Engine.CreateObject("Roof", car).Transform;
        child.LocalPosition = new Vector3(0.5f, 0.6f, 0);
        Engine.RunFrames(9);
        Engine.Tick(Clock.FixedStep / 2);

        Approx.Equal(car.DrawPosition + new Vector3(0.5f, 0.6f, 0), child.DrawPosition);
        Approx.Equal(car.Position + new Vector3(0.5f, 0.6f, 0), child.Position);
        Assert.True(child.Position.X - child.DrawPosition.X > 0.05f, "the child is drawn behind its stepped pose");
    }

    /// <summary>
    /// The body turns 2 × 0.02 = 0.04 radians a step. A quarter of a step later it is drawn 0.01
    /// radians past the earlier rotation, while Rotation already holds the later one.
    /// </summary>
    [Fact]
    public void ASpinningBody_IsDrawnTurnedPartWayBetweenItsSteps()
    {
        var rb = _scene.Body("Top", new Vector3(0, 0.5f, 0), Vector3.One, RigidbodyConstraints.FreezePosition);
        rb.AngularVelocity = new Vector3(0, 2f, 0);
        Engine.RunFrames(5, Clock.FixedStep);
        var before = rb.Transform.Rotation;
        Engine.Tick(Clock.FixedStep);
        var after = rb.Transform.Rotation;

        Engine.Tick(Clock.FixedStep / 4);

        Approx.Equal(Quaternion.Slerp(before, after, 0.25f), rb.Transform.DrawRotation);
        Assert.Equal(after, rb.Transform.Rotation);
    }

    public enum SetByCode
    {
        Position,
        Pose,
        Parent,
        SwitchedOffAndOn,
    }

    /// <summary>
    /// Seven and three quarter steps have gathered before the change, so the share is well above 0
    /// and a leftover earlier pose would show as a gap between Position and DrawPosition. The set
    /// position is read back from the transform, so the check does not depend on how each way of
    /// setting it works out the world pose.
    /// </summary>
    [Theory]
    [InlineData(SetByCode.Position)]
    [InlineData(SetByCode.Pose)]
    [InlineData(SetByCode.Parent)]
    [InlineData(SetByCode.SwitchedOffAndOn)]
    public void APoseSetByCode_IsDrawnWhereItWasSet_UntilTheNextStepMovesOnFromThere(SetByCode how)
    {
        var car = Driving();
        Engine.RunFrames(9);
        Engine.Tick(Clock.FixedStep / 4);
        Assert.True(Engine.Clock.StepFraction > 0.1f);
        switch (how)
        {
            case SetByCode.Position:
                car.Position = new Vector3(-20, 0.5f, 0);
                break;
            case SetByCode.Pose:
                car.SetLocalPose(new Vector3(-20, 0.5f, 0), Vector3.Zero);
                break;
            case SetByCode.Parent:
                var holder = Engine.CreateObject("Holder").Transform;
                holder.Position = new Vector3(-20, 0, 0);
                car.SetParent(holder);
                break;
            case SetByCode.SwitchedOffAndOn:
                car.GameObject.SetActive(false);
                Engine.RunFrames(3);
                car.GameObject.SetActive(true);
                break;
        }

        // A frame without a step: drawn where it was set, with no smear from where it was.
        Engine.Tick(0);
        Assert.Equal(car.Position, car.DrawPosition);

        var set = car.Position;
        // Quarter steps are ticked until one step is taken, which leaves a share near 0. Half a
        // step more then draws the car about 0.12 units on from the set place, with the stepped
        // pose at 0.24, inside the margins below.
        var steps = Engine.Clock.StepCount;
        while (Engine.Clock.StepCount == steps) Engine.Tick(Clock.FixedStep / 4);
        Engine.Tick(Clock.FixedStep / 2);
        Assert.True(car.Position.X > set.X + 0.2f, "it drove on from there");
        Assert.InRange(car.DrawPosition.X, set.X + 0.01f, car.Position.X - 0.01f);
    }

    /// <summary>
    /// Position and rotation are interpolated apart from each other: setting one must not throw
    /// away the earlier step of the other. Half a step takes no new step, so the rotation set here
    /// is still the current one when it is compared.
    /// </summary>
    [Fact]
    public void ARotationSetByCode_LeavesThePositionDrawnBetweenSteps()
    {
        var car = Driving();
        Engine.RunFrames(6, Clock.FixedStep);
        var before = car.Position;
        Engine.Tick(Clock.FixedStep);
        var after = car.Position;
        // As a corner turn does while the body drives on.
        car.Rotation = EulerMath.FromYaw(30f);

        Engine.Tick(Clock.FixedStep / 2);

        Approx.Equal((before + after) / 2, car.DrawPosition);
        Assert.Equal(car.Rotation, car.DrawRotation);
    }

    [Fact]
    public void WhileTheGameIsPaused_TheDrawnPoseStandsStill()
    {
        var car = Driving();
        Engine.RunFrames(10);
        Engine.Clock.Pause(Engine.CreateObject("PauseCard"));
        // A pause begins with the next frame, so one tick has to pass before the drawn pose is
        // taken.
        Engine.Tick(Loop.Dt);
        var drawn = car.DrawPosition;
        // Ten frames leave a third of a step gathered. Were the share 1, drawn and stepped pose
        // would coincide and the test could not tell a frozen pose from one that jumped to the
        // last step.
        Assert.NotEqual(car.Position, drawn);

        Engine.RunFrames(20);

        Assert.Equal(drawn, car.DrawPosition);
    }

    /// <summary>
    /// The comparison is exact, without tolerance, and the turned parent and uneven offsets would
    /// show up rounding from a needless interpolation. The driving car makes sure that drawn poses
    /// are in use in the same engine.
    /// </summary>
    [Fact]
    public void WhatPhysicsNeverMoved_IsDrawnExactlyWhereItIs()
    {
        var still = _scene.Box("Wall", new Vector3(3, 1, 2), Vector3.One).Transform;
        still.Rotation = EulerMath.FromYaw(37f);
        var child = Engine.CreateObject("Sign", still).Transform;
        child.LocalPosition = new Vector3(0.2f, 1, 0.3f);
        Driving();
        Engine.RunFrames(7);

        Assert.Equal(child.Position, child.DrawPosition);
        Assert.Equal(child.Rotation, child.DrawRotation);
        Assert.Equal(child.LocalToWorld, child.DrawLocalToWorld);
    }
}
