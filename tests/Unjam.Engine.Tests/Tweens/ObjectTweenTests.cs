/*
 * Runs tweens through a real engine and checks where they leave their objects, when they end and
 * which callbacks fire. A test starts a tween on a transform, advances whole frames with RunFrames
 * or Tick(Loop.Dt), then reads the transform back; nothing moves between ticks. Frame counts
 * matter: at 1/60 s a frame, a 0.2 s tween needs 12 frames and a 0.1 s tween 6, so tests that run
 * longer do it to show that nothing more happens after the end. Values in mid-run are compared
 * with a tolerance, while landings are mostly compared exactly.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Tweens;

public class ObjectTweenTests
{
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Easing_StartsAtZeroEndsAtOne_AndClampsOutsideTheRun(Ease ease)
    {
        // The ends are compared without a tolerance because a tween that lands exactly needs a
        // factor of exactly 1. Time before the run gives 0, time past it gives 1, and NaN counts
        // as not started.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 3f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Fact]
    public void MoveTo_FollowsTheDefaultOutQuad_AndLandsExactly()
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("Box").Transform;
        engine.Tweens.MoveTo(t, new Vector3(10, 0, 0), 0.2f);
        engine.RunFrames(6);                         // half the time: out-quad has come 3/4 of the way
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75, and 0.75 of 10 units is 7.5.
        Assert.Equal(7.5f, t.Position.X, 3);
        engine.RunFrames(6);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
    }

    /// <summary>
    /// The sign of the expected turn is the direction: 350 to 10 goes up through 360 for +20, not
    /// down for -340, and 0 to 270 goes down for -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(270f, 360f, 90f)]
    [InlineData(90f, 180f, 90f)]
    public void RotateTo_TurnsEachAngleTheShortWay_AndReadsTheTargetBackExactly(float from, float to, float expectedTurn)
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("Car").Transform;
        t.LocalEulerAngles = new Vector3(0, from, 0);
        engine.Tweens.RotateTo(t, new Vector3(0, to, 0), 0.2f);
        var turned = 0f;
        var last = from;
        // Three frames more than the run needs. They add steps of zero, which the sign check
        // accepts, so a tween that kept turning after its end would spoil the sum.
        for (var i = 0; i < 15; i++)
        {
            engine.Tick(Loop.Dt);
            var yaw = t.LocalEulerAngles.Y;
            // Taking the short difference between neighbouring frames keeps the sum right over the
            // wrap: 359 to 1 counts as +2, not -358.
            var step = EulerMath.DeltaAngle(last, yaw);
            Assert.True(step * expectedTurn >= 0, $"turned against the short way at frame {i}: {last} -> {yaw}");
            turned += step;
            last = yaw;
        }
        Assert.Equal(expectedTurn, turned, 3);
        // The target is normalised first because 360 and 0 name the same heading, and the
        // transform need not hand back the number it was given.
        Assert.Equal(new Vector3(0, EulerMath.NormalizeAngle(to), 0), t.LocalEulerAngles);
    }

    [Fact]
    public void RotateTo_UnderAParentWithoutRotation_ReadsTheYawBackExactly()
    {
        using var engine = new GameEngine();
        var stage = engine.CreateObject("Stage");
        // The parent is moved but not turned, so local and world yaw must agree. Only the world
        // one is given a tolerance.
        stage.Transform.Position = new Vector3(3, 0, 4);
        var car = engine.CreateObject("Car", stage.Transform).Transform;
        engine.Tweens.RotateTo(car, new Vector3(0, 90, 0), 0.2f);
        engine.RunFrames(12);
        Assert.Equal(90f, car.LocalEulerAngles.Y);
        Assert.Equal(90f, car.EulerAngles.Y, 4);
    }

    [Fact]
    public void Completion_RunsOnceAfterTheEndValue_InTheTweenPhaseOfTheLastFrame()
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("Car").Transform;
        // A list rather than a flag, so a second call would show up as a second entry. The
        // recorded yaw proves the end value was written before the callback ran.
        var calls = new List<(long Frame, float Yaw)>();
        engine.Tweens.RotateTo(t, new Vector3(0, 90, 0), 0.2f)
            .OnComplete(() => calls.Add((engine.Clock.FrameCount, t.LocalEulerAngles.Y)));
        engine.RunFrames(30);
        // 0.2 s at 1/60 s a frame: the 12th tween phase, counting the frame the tween was started in.
        Assert.Equal([(12L, 90f)], calls);
    }

    [Fact]
    public void ATweenStartedByACompletion_BeginsInTheNextFrame()
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("Car").Transform;
        var secondStartedAt = 0L;
        // With a duration of zero the tween ends in its first tween phase, frame 1. The Z tween is
        // started inside that same phase and has to wait for frame 2; if it ran at once, Z would
        // already be 1 at the first position check.
        engine.Tweens.MoveAxisTo(t, WorldAxis.X, 1, 0f).OnComplete(() =>
        {
            secondStartedAt = engine.Clock.FrameCount;
            engine.Tweens.MoveAxisTo(t, WorldAxis.Z, 1, 0f);
        });
        engine.Tick(Loop.Dt);
        Assert.Equal(1L, secondStartedAt);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        engine.Tick(Loop.Dt);
        Assert.Equal(new Vector3(1, 0, 1), t.Position);
    }

    private sealed class Drifter : Component
    {
        /// <summary>
        /// Moves Z by 0.1 a frame, so 12 frames give 1.2. A tween that wrote back the whole
        /// position it saw at its start would wipe this out.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, 0.1f);
    }

    [Fact]
    public void MoveAxisTo_MovesOnlyItsAxis_LeavingTheOthersToWhatElseMovesThem()
    {
        using var engine = new GameEngine();
        var go = engine.CreateObject("Car");
        go.AddComponent<Drifter>();
        engine.Tweens.MoveAxisTo(go.Transform, WorldAxis.X, -2, 0.2f);
        engine.RunFrames(12);
        Assert.Equal(-2f, go.Transform.Position.X);
        Assert.Equal(1.2f, go.Transform.Position.Z, 4);
    }

    [Fact]
    public void MovingAnObjectWithARigidbody_MovesTheBodyThatRaysSee()
    {
        using var engine = new GameEngine();
        var car = engine.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        car.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>().UseGravity = false;
        // Gives physics a frame with the car at x = 0, so the second ray below can show that the
        // body has left that place.
        engine.Tick(Loop.Dt);
        engine.Tweens.MoveTo(car.Transform, new Vector3(6, 0.5f, 0), 0.2f);
        engine.RunFrames(15);
        // The ray starts at y = 5 and reaches down to y = -5, so it passes through a body resting
        // at 0.5.
        Assert.True(engine.Physics.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, 10, Layers.Everything, out var hit));
        Assert.Equal("Car", hit.GameObject.Name);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, Layers.Everything, out _));
        Approx.Equal(new Vector3(6, 0.5f, 0), car.Transform.Position);
    }

    [Fact]
    public void Kill_StopsTheTargetsTweensWhereTheyStand_WithoutCallbacks_AndLeavesOthers()
    {
        using var engine = new GameEngine();
        var a = engine.CreateObject("A").Transform;
        var b = engine.CreateObject("B").Transform;
        var completed = new List<string>();
        engine.Tweens.MoveTo(a, new Vector3(10, 0, 0), 0.5f).OnComplete(() => completed.Add("A move"));
        engine.Tweens.RotateTo(a, new Vector3(0, 90, 0), 0.5f).OnComplete(() => completed.Add("A turn"));
        engine.Tweens.MoveTo(b, new Vector3(10, 0, 0), 0.5f).OnComplete(() => completed.Add("B"));
        engine.RunFrames(10);
        var stoppedAt = a.Position;

        // Kill returns how many tweens it stopped, here the move and the turn of A. They are 10
        // frames into a run of 30, and the 40 frames that follow are enough for B to finish.
        Assert.Equal(2, engine.Tweens.Kill(a));
        engine.RunFrames(40);

        Assert.Equal(stoppedAt, a.Position);
        Assert.False(engine.Tweens.IsTweening(a));
        Assert.Equal(["B"], completed);
    }

    [Fact]
    public void AStaleHandle_DoesNotTouchTheTweenThatReusedItsSlot()
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("Car").Transform;
        var first = engine.Tweens.MoveAxisTo(t, WorldAxis.X, 1, 0.1f);
        engine.RunFrames(10);
        Assert.False(first.IsActive);

        var done = false;
        var second = engine.Tweens.MoveAxisTo(t, WorldAxis.X, 5, 0.1f).OnComplete(() => done = true);
        // Both calls go through a handle whose tween has ended. Were they to reach the second
        // tween, Kill would keep it from arriving at 5 and the throwing callback would run at its
        // end.
        first.Kill();
        first.OnComplete(() => throw new InvalidOperationException("a stale handle reached a live tween"));
        engine.RunFrames(10);

        Assert.True(done);
        Assert.False(second.IsActive);
        Assert.Equal(5f, t.Position.X);
    }

    [Fact]
    public void ATweenOfADestroyedObject_EndsSilently()
    {
        using var engine = new GameEngine();
        var go = engine.CreateObject("Ped");
        var completed = false;
        engine.Tweens.MoveTo(go.Transform, new Vector3(1, 0, 0), 0.2f).OnComplete(() => completed = true);
        engine.RunFrames(3);
        engine.Destroy(go);
        engine.RunFrames(20);
        Assert.False(completed);
        // The count shows that the tween was removed, not just kept from calling back.
        Assert.Equal(0, engine.Tweens.RunningCount);
    }

    [Fact]
    public void Delay_HoldsTheObject_ThenStartsFromWhereItStandsAfterTheDelay()
    {
        using var engine = new GameEngine();
        var t = engine.CreateObject("Car").Transform;
        engine.Tweens.MoveAxisTo(t, WorldAxis.X, 10, 0.2f).SetDelay(0.5f).SetEase(Ease.Linear);
        engine.RunFrames(20);
        Assert.Equal(0f, t.Position.X);
        // Moved while the delay still holds, 20 frames into its 30. The run then starts from 4, so
        // half of it gives 4 + (10 - 4) / 2 = 7; a start taken when the tween was created would
        // give 5.
        t.Position = new Vector3(4, 0, 0);
        engine.RunFrames(16);                      // 0.6 s in all: the 0.5 s delay, then half of the linear run
        Assert.Equal(7f, t.Position.X, 2);
        engine.RunFrames(10);
        Assert.Equal(10f, t.Position.X);
    }
}
