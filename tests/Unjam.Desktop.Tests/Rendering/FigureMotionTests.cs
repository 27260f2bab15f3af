using System.Numerics;
using Unjam.Desktop.Rendering.Animation;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Hazards;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>The extra pose a pedestrian's animator gives its figure: a bob and a stride per hop while
/// walking, a settle when it stops, and a fall onto its back once hit, which walking cannot undo.</summary>
public sealed class FigureMotionTests
{
    private const float Frame = GameDriver.FrameTime;

    /// <summary>How far a hanging limb's end has swung forward (towards the figure's +z), in degrees.</summary>
    private static float Lead(JointPose joint)
    {
        var end = Vector3.Transform(-Vector3.UnitY, joint.Turn);
        return MathF.Atan2(end.Z, -end.Y) * 180 / MathF.PI;
    }

    /// <summary>Where the figure's up axis points after the Model joint's turn.</summary>
    private static Vector3 Up(FigurePose pose) => Vector3.Transform(Vector3.UnitY, pose.Model.Turn);

    private static void AssertRest(FigurePose pose, float lift = 0)
    {
        Assert.Equal(lift, pose.Model.Lift.Y, 3);
        foreach (var limb in new[] { pose.LegL, pose.LegR, pose.ArmL, pose.ArmR }) Assert.Equal(0, Lead(limb), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]             // setting off: nothing moves yet
    [InlineData(0.125f, 0.177f, 21.2f)]  // a quarter into the first hop
    [InlineData(0.25f, 0.25f, 30f)]      // top of the first hop: the left leg leads
    [InlineData(0.5f, 0f, 0f)]           // down again, legs passing
    [InlineData(0.75f, 0.25f, -30f)]     // top of the second hop: the right leg leads
    [InlineData(5.75f, 0.25f, -30f)]     // the twelfth hop, like the second
    public void Walking_BobsOncePerHop_AndSwingsLegsAndArmsInOppositePhase(float stride, float lift, float leftLeg)
    {
        var pose = FigureMotion.At(stride, stillFor: 0, sinceHit: null);

        Assert.Equal(Quaternion.Identity, pose.Model.Turn);
        Assert.Equal(new Vector3(0, lift, 0), pose.Model.Lift, new Vector3Tolerance(1e-3f));
        Assert.Equal(leftLeg, Lead(pose.LegL), 1);
        Assert.Equal(-leftLeg, Lead(pose.LegR), 1);
        // Each arm swings against the leg on its own side.
        Assert.Equal(-leftLeg, Lead(pose.ArmL), 1);
        Assert.Equal(leftLeg, Lead(pose.ArmR), 1);
        Assert.All(new[] { pose.LegL, pose.LegR, pose.ArmL, pose.ArmR }, limb => Assert.Equal(Vector3.Zero, limb.Lift));
    }

    [Fact]
    public void StoppingMidStride_SettlesBackToRest_WithoutASnap()
    {
        var walking = FigureMotion.At(0.25f, 0, null);
        var leads = new List<float>();
        for (var still = 0f; still <= FigureMotion.SettleTime + 0.05f; still += Frame) leads.Add(Lead(FigureMotion.At(0.25f, still, null).LegL));

        Assert.Equal(Lead(walking.LegL), leads[0], 3);
        for (var i = 1; i < leads.Count; i++) Assert.InRange(leads[i - 1] - leads[i], 0, 10);
        AssertRest(FigureMotion.At(0.25f, FigureMotion.SettleTime, null));
    }

    [Theory]
    [InlineData(0f, 0f)]         // still standing
    [InlineData(0.25f, 0f)]      // hit at the top of a hop, walking said to go on
    [InlineData(0.25f, 2f)]      // hit long after it stopped
    public void AfterColCar_TheFigureTipsOverBackwards_AndStaysLyingFlat(float stride, float stillFor)
    {
        var heights = new List<float>();
        for (var t = 0f; t <= FigureMotion.FallTime; t += Frame) heights.Add(Up(FigureMotion.At(stride, stillFor, t)).Y);
        for (var i = 1; i < heights.Count; i++) Assert.True(heights[i] < heights[i - 1], $"the fall turns back at frame {i}");

        foreach (var lying in new[] { FigureMotion.FallTime, 1f, 30f })
        {
            var pose = FigureMotion.At(stride, stillFor, lying);
            // Head away from the car it faced, on its back: up now points backwards along the ground.
            Assert.Equal(-Vector3.UnitZ, Up(pose), new Vector3Tolerance(1e-4f));
            AssertRest(pose, lift: FigureMotion.LyingLift);
        }
    }

    [Fact]
    public void NoAnimator_LeavesTheFigureAsTheEngineHasIt()
    {
        var memory = default(WalkMemory);
        Assert.Equal(FigurePose.Rest, FigureMotion.Read(null, ref memory));
    }

    [Fact]
    public void ReadingTheAnimator_FollowsItsWalk_AndSettlesWhenItStops()
    {
        using var engine = new GameEngine();
        var animator = engine.CreateObject("Pedestrian").AddComponent<Animator>();
        var memory = default(WalkMemory);
        engine.Tick(Frame);
        Assert.Equal(FigurePose.Rest, FigureMotion.Read(animator, ref memory));

        animator.SetBool(People.IsWalkParameter, true);
        for (var i = 0; i < 15; i++) engine.Tick(Frame);
        var walking = FigureMotion.Read(animator, ref memory);
        Assert.Equal(FigureMotion.At(animator.BoolTrueFor(People.IsWalkParameter), 0, null), walking);
        Assert.True(walking.Model.Lift.Y > 0.2f);

        animator.SetBool(People.IsWalkParameter, false);
        engine.Tick(Frame);
        Assert.Equal(walking, FigureMotion.Read(animator, ref memory));
        for (var i = 0; i < 10; i++) engine.Tick(Frame);
        AssertRest(FigureMotion.Read(animator, ref memory));

        animator.SetTrigger(People.ColCarTrigger);
        for (var i = 0; i < 30; i++) engine.Tick(Frame);
        Assert.Equal(-Vector3.UnitZ, Up(FigureMotion.Read(animator, ref memory)), new Vector3Tolerance(1e-4f));
    }
}
