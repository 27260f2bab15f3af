using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// Cars on the road keep their distance: a car about to turn onto the road waits at the kerb for a
/// gap, or the road car behind slows for it, and road cars follow one another round the corners to
/// the goal. Two-cell cars are 3.55 long; no two centres on the road come closer than that.
/// </summary>
public class RoadTrafficTests
{
    private const string Lot5x6 = "\"mode\": \"limitMove\", \"moveCount\": 20";

    /// <summary>Car1 and Car2 in the right column, two rows apart, both facing the right road.</summary>
    private const string SameSide = $$"""
        { {{Lot5x6}}, "lot": [". . . . .", ". . . A A", ". . . . .", ". . . B B", ". . . . .", ". . . . ."],
          "cars": { "A": { "front": "right" }, "B": { "front": "right" } } }
        """;

    /// <summary>Car2 drives up the right road and round the corner onto the top road, where Car1,
    /// standing in the right column's top rows, turns onto it.</summary>
    private const string Merging = $$"""
        { {{Lot5x6}}, "lot": [". . . . A", ". . . . A", ". . . . .", ". . . . .", ". . . B B", ". . . . ."],
          "cars": { "A": { "front": "up" }, "B": { "front": "right" } } }
        """;

    /// <summary>Car1 leaves to the left road, Car2 to the right one, round the top and down the left.</summary>
    private const string OppositeSides = $$"""
        { {{Lot5x6}}, "lot": ["A A .", ". B B"],
          "cars": { "A": { "front": "left" }, "B": { "front": "right" } } }
        """;

    public static TheoryData<string, string, string, int> Pairs()
    {
        var data = new TheoryData<string, string, string, int>();
        foreach (var gap in new[] { 0, 4, 8, 16, 24, 40 })
        {
            data.Add("same side, lower car first", SameSide, "Car2", gap);
            data.Add("same side, upper car first", SameSide, "Car1", gap);
            data.Add("merging round a corner", Merging, "Car2", gap);
            data.Add("opposite sides", OppositeSides, "Car2", gap);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TwoCarsJoiningTheRoad_AtAnyGapBetweenTheirSwipes_KeepTheirDistance_AndBothArrive(string what, string stage, string first, int gap)
    {
        using var folder = PlayStages.Folder(stage);
        using var game = new GameHarness(stagesDir: folder.Path);
        var watch = RoadWatch.On(game.Engine);
        game.SwipeOut(first);
        game.Frames(gap);
        game.SwipeOut(first == "Car1" ? "Car2" : "Car1");
        game.UntilCleared();

        Assert.True(watch.Overlap is null, $"{what}, {gap} frames apart: {watch.Overlap}");
        Assert.True(watch.LeastSpare >= 0, $"{what}, {gap} frames apart: {watch.LeastSpare} short of a car's length, {watch.LeastAt}");
        Assert.Equal(2, game.Goal().goalCount);
    }

    [Fact]
    public void TheSecondCar_WaitsAtTheKerb_WhileTheFirstDrivesPast()
    {
        using var folder = PlayStages.Folder(SameSide);
        using var game = new GameHarness(stagesDir: folder.Path);
        var watch = RoadWatch.On(game.Engine);
        var upper = game.Car("Car1");
        game.SwipeOut("Car2");
        game.Frames(8);
        game.SwipeOut("Car1");
        Assert.True(upper.WaitsAtKerb);
        Assert.True(upper.isMove);
        var nose = upper.Transform.Position.X - RoadWatch.Length(upper) / 2;
        game.RunUntil(() => !upper.WaitsAtKerb, 2, "the end of the wait");
        // The nose stayed off the road car's lane: the road line is at x = RightRoadX, 0.8 either side.
        Assert.True(nose - upper.corners[0].Transform.Position.X > 0.8f, $"the nose stood at {nose}");
        game.UntilCleared();
        Assert.Contains("Car1", watch.Waited);
    }

    /// <summary>A column of cars facing the right road, swiped from the bottom up at a player's pace:
    /// each one is on its way before the next is touched.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void AColumnSwipedBottomUp_AtANormalPace_DrivesOutInALine_AndEveryCarArrives(int pause)
    {
        var rows = Enumerable.Range(0, 8).Select(r => ". . . " + (char)('A' + r) + " " + (char)('A' + r)).ToArray();
        var cars = string.Join(", ", rows.Select((_, r) => $"\"{(char)('A' + r)}\": {{ \"front\": \"right\" }}"));
        using var folder = PlayStages.Folder($$"""{ {{Lot5x6}}, "lot": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}], "cars": { {{cars}} } }""");
        using var game = new GameHarness(stagesDir: folder.Path);
        var watch = RoadWatch.On(game.Engine);
        for (var car = 8; car >= 1; car--)
        {
            game.SwipeOut("Car" + car);
            game.Frames(pause);
        }
        game.UntilCleared();

        Assert.True(watch.Overlap is null, watch.Overlap);
        Assert.True(watch.LeastSpare >= 0, $"{watch.LeastSpare} short of a car's length, {watch.LeastAt}");
        Assert.Equal(8, game.Goal().goalCount);
        Assert.NotEmpty(watch.Waited);
    }

    /// <summary>The goal counts a car and the car drives on out of the lot; a second later it has left
    /// the scene. A session reports it among the cars, switched off and inactive where it left, and
    /// the lot counts as idle from the moment of the count.</summary>
    [Fact]
    public void ACarCountedByTheGoal_LeavesTheScene_AndSessionsReportItGone()
    {
        var report = Unjam.Game.Tests.Automation.AutomationFixtures.Run("""
            {"settings": {"Stage": 0}, "steps": [
              {"until": "scene:Main", "timeout": 1}, {"click": "NotNowButton"}, {"frames": 2},
              {"swipe": "Car2", "toward": "front"}, {"until": "idle", "timeout": 10}, {"snapshot": "counted"},
              {"wait": 1}, {"snapshot": "gone"}, {"wait": 1}, {"snapshot": "later"}]}
            """);
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        var counted = report.Snapshot("counted")!.Cars.Single(c => c.Name == "Car2");
        Assert.False(counted.Enabled);
        Assert.True(counted.Active);
        var gone = report.Snapshot("gone")!.Cars.Single(c => c.Name == "Car2");
        Assert.False(gone.Active);
        Assert.Equal(gone.Position, report.Snapshot("later")!.Cars.Single(c => c.Name == "Car2").Position);
        Assert.True(counted.Position.X - gone.Position.X > 10f, $"from {counted.Position} to {gone.Position}");
    }
}
