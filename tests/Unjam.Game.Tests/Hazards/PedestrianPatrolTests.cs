using System.Numerics;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.Support;
using static Unjam.Game.Tests.Hazards.HazardFixtures;

namespace Unjam.Game.Tests.Hazards;

/// <summary>How a pedestrian walks its patrol: one-unit hops toward the current point every 0.5 s,
/// the index moving on once the point is within one unit, the circuit closing on the first point.</summary>
public class PedestrianPatrolTests
{
    private const int FramesPerHop = 30;

    /// <summary>The pedestrian's position at the start of each hop step, over <paramref name="hops"/> steps.</summary>
    private static List<(Vector3 At, int Index)> Walk(TinyScene scene, People walker, int hops)
    {
        var steps = new List<(Vector3, int)>();
        for (var i = 0; i < hops; i++)
        {
            // Between hops nothing moves it: where it stands before a step's frame is where the step starts.
            var at = walker.Transform.Position;
            scene.Frames(FramesPerHop);
            steps.Add((at, walker.index));
        }
        return steps;
    }

    [Fact]
    public void Points_AreVisitedInOrder_ThenTheFirstAgain()
    {
        using var scene = new TinyScene();
        Vector3[] points = [At(2, 0), At(2, 2), At(0, 2)];
        var walker = scene.AddWalker(At(0, 0), points);

        var steps = Walk(scene, walker, 10);

        // Each change of index happens at the step that finds the point within one unit.
        var reached = new List<(int Point, Vector3 At)>();
        for (var i = 0; i < steps.Count; i++)
        {
            var before = i == 0 ? 0 : steps[i - 1].Index;
            if (steps[i].Index != before) reached.Add((before, steps[i].At));
        }
        Assert.Equal([0, 1, 2, 0], reached.Select(r => r.Point));
        foreach (var (point, at) in reached) Assert.True(Vector3.Distance(at, points[point]) <= 1f, $"point {point} reached from {at}");
        Assert.Equal(1, walker.index);
        Assert.True(walker.isPatrol);
        Assert.True(walker.anim!.GetBool(People.IsWalkParameter));
    }

    [Fact]
    public void APointWithinOneUnit_IsPassed_AndTheNextStepHeadsForTheFollowingPoint()
    {
        using var scene = new TinyScene();
        var walker = scene.AddWalker(At(0, 0), At(0.6f, 0), At(0.6f, 5));

        scene.Frames(FramesPerHop);
        Assert.Equal(1, walker.index);
        Assert.Equal(At(1, 0), walker.Transform.Position);

        scene.Frames(1);
        var toB = Vector3.Normalize(new Vector3(-0.4f, 0, 5));
        Assert.True(Vector3.Dot(walker.Transform.Forward, toB) > 0.9999f, $"faces the next point: {walker.Transform.Forward}");
        scene.Frames(15);
        Assert.Equal(1f, Vector3.Distance(At(1, 0), walker.Transform.Position), 4);
    }

    [Theory]
    [InlineData(1.5f, 0f, 1f, 2f)]
    [InlineData(0.5f, 1.5f, 1f, 0f)]
    public void ASinglePoint_OrOneOutOfReachAbove_IsHoppedBackAndForthAcross(float pointX, float pointLift, float first, float second)
    {
        using var scene = new TinyScene();
        var walker = scene.AddWalker(At(0, 0), new Vector3(pointX, Y + pointLift, 0));

        var xs = Walk(scene, walker, 6).Skip(1).Select(s => s.At.X).ToList();

        Assert.Equal([first, second, first, second, first], xs);
        Assert.Equal(0, walker.index);
        Assert.Equal(Y, walker.Transform.Position.Y);
    }

    [Fact]
    public void WithoutPoints_APedestrianStandsStill()
    {
        using var scene = new TinyScene();
        var walker = scene.AddWalker(At(0, 0));

        scene.Frames(90);

        Assert.Equal(At(0, 0), walker.Transform.Position);
        Assert.False(walker.isPatrol);
        Assert.False(walker.anim!.GetBool(People.IsWalkParameter));
        Assert.True(scene.Logged("0"), "the patrol writes its number of points");
    }
}
