using System.Numerics;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// A car that bumps something comes to rest on whole cells of its lane, as the lot's rules have it:
/// against an obstacle smaller than its cell, against a car that rests there, and as a parked car
/// that another drives into. Off its cells it would reach into the lanes across its path, and the car
/// that next stops against it would end further off still.
/// </summary>
public class ParkingOnCellsTests
{
    /// <summary>A lot of two columns: Car1 over Car2 in column 0, driving down toward what stands in
    /// row 6 (toward the bottom fence of a lot of six rows), a fence above them; column 1 is empty.</summary>
    private static string Lot(string thing)
    {
        var bottom = thing switch
        {
            "block" => ", \"# .\"",
            "fence" => "",
            _ => ", \". .\"",
        };
        var hazards = thing is "hydrant" or "dummy" or "barrel" ? $$"""[{ "kind": "{{thing}}", "cell": [6, 0] }]""" : "[]";
        var fences = thing == "fence" ? """["top:0", "bottom:0"]""" : """["top:0"]""";
        return $$"""
            {
              "mode": "limitMove", "moveCount": 9,
              "lot": ["A .", "A .", "B .", "B .", ". .", ". ."{{bottom}}],
              "cars": { "A": { "front": "down" }, "B": { "front": "down" } },
              "fences": {{fences}},
              "hazards": {{hazards}}
            }
            """;
    }

    [Theory]
    [InlineData("hydrant")]
    [InlineData("dummy")]
    [InlineData("barrel")]
    [InlineData("block")]
    [InlineData("fence")]
    public void CarsThatBumpSomething_RestOnWholeCellsOfTheirLane(string thing)
    {
        using var stages = new TempStageFolder().Write("Stage", TempStageFolder.EmptyLot).Write("Stage1", Lot(thing));
        using var game = new GameHarness([new(StageManager.StageKey, 1)], stages.Path);
        var (car1, car2) = (game.Car("Car1"), game.Car("Car2"));
        var (start1, start2) = (car1.Transform.Position, car2.Transform.Position);
        var down = -car2.Transform.Right;
        var twoRows = 2 * LotLayout.Cell * down;

        // Car2 drives two rows down, to what stands in row 6; Car1 follows it, against Car2.
        game.Swipe(car2, down);
        game.Seconds(1);
        AssertAt(car2, start2 + twoRows, "Car2 against the " + thing);
        game.Swipe(car1, down);
        game.Seconds(1);
        AssertAt(car1, start1 + twoRows, "Car1 against Car2");
        AssertAt(car2, start2 + twoRows, "Car2, bumped as it rests");

        // Car2, parked after a bump and no longer held, is bumped again and still rests on its cells.
        game.Swipe(car1, -down);
        game.Seconds(1);
        AssertAt(car1, start1, "Car1 against the top fence");
        game.Swipe(car1, down);
        game.Seconds(1);
        AssertAt(car1, start1 + twoRows, "Car1 against Car2 again");
        AssertAt(car2, start2 + twoRows, "Car2, bumped again");
    }

    [Fact]
    public void ACarSwipedWhileItGlidesOntoItsCells_DrivesFreeOfTheGlide()
    {
        using var stages = new TempStageFolder().Write("Stage", TempStageFolder.EmptyLot).Write("Stage1", Lot("hydrant"));
        using var game = new GameHarness([new(StageManager.StageKey, 1)], stages.Path);
        var car2 = game.Car("Car2");
        var start2 = car2.Transform.Position;
        var down = -car2.Transform.Right;

        // Against the hydrant, half a cell short of its cells, Car2 parks and starts its glide.
        game.Swipe(car2, down);
        game.Driver.RunUntil(() => !car2.isMove, 120);
        Assert.True(game.Engine.Tweens.IsTweening(car2.Transform), "Car2 parks off its cells and glides onto them");

        // Flicked back up at once, it drives to Car1 with nothing pulling it back down.
        Assert.True(SwipeGesture.TryPlan(car2, -down, SwipeStep.Distance, out var from, out var to, out var problem), problem);
        game.Driver.Press(from);
        game.Driver.DragTo(to, 3);
        Assert.True(car2.isMove, "Car2 drives");
        Assert.False(game.Engine.Tweens.IsTweening(car2.Transform), "the glide has stopped");
        game.Driver.Release();
        game.Seconds(1);
        AssertAt(car2, start2, "Car2 back against Car1");
    }

    private static void AssertAt(Car car, Vector3 expected, string what)
    {
        Assert.False(car.isMove, $"{what}: still driving");
        var off = Vector3.Distance(car.Transform.Position with { Y = 0 }, expected with { Y = 0 });
        Assert.True(off < 0.001f, $"{what}: rests {off:0.###} units off its cells");
    }
}
