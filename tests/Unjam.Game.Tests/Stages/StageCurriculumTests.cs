using System.Numerics;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Stages;

/// <summary>The shipped stages as a course: every number from "Stage" on, each idea brought in
/// early enough and never together with a bigger lot, a climb in the swipes needed, move limits that
/// tighten, late stages that need cars moved aside and punish the greedy player, hard stages every
/// sixth that stand out, and lots that fit the portrait screen.</summary>
public class StageCurriculumTests
{
    /// <summary>The stages the game ships at the least: "Stage" and Stage1 … Stage99.</summary>
    private const int LeastStages = 100;

    /// <summary>From this stage on, most stages need cars moved aside and beat the greedy player.</summary>
    private const int LateStages = 40;

    /// <summary>The moves counter and the buttons above and beside it take the top quarter of the screen.</summary>
    private const float CounterBottom = 0.25f;

    /// <summary>Pixels between the ring road's drive line and the screen's sides and bottom: more
    /// than half a car's width at every camera, so a car driving round stays whole on the screen.</summary>
    private const float RoadMargin = 30f;

    private sealed record Shipped(int Number, StageDefinition Definition, int Swipes, int Asides, double Greedy, bool Hard)
    {
        public int Cells => Definition.Rows * Definition.Columns;
        public int SpareMoves => Definition.MoveCount - Swipes;
        public bool Timed => Definition.Mode == Stage.StageMode.limitTime;
    }

    private static readonly Lazy<IReadOnlyList<Shipped>> Course = new(Load);

    private static IReadOnlyList<Shipped> Stages => Course.Value;

    private static StageLibrary Library() => new(GameSetup.BuiltInStagesDirectory, static _ => { });

    private static IReadOnlyList<Shipped> Load()
    {
        var library = Library();
        var names = library.LoadAll().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        return [.. library.Definitions
            .Select(d =>
            {
                var n = StageNumbers.NumberOf(d.Name) ?? throw new InvalidOperationException($"{d.Name} is not a stage name");
                var puzzle = SolverPuzzle.From(d);
                var answer = PuzzleSolver.Solve(puzzle);
                Assert.Equal(SolverOutcome.Solved, answer.Outcome);
                var greedy = GreedyPlayer.ClearRate(puzzle, d.Mode == Stage.StageMode.limitMove ? d.MoveCount : null);
                return new Shipped(n, d, answer.Swipes.Count, answer.Asides!.Value, greedy, StageNumbers.IsHard(n, names.Contains));
            })
            .OrderBy(s => s.Number)];
    }

    private static Shipped Number(int n) => Stages.Single(s => s.Number == n);

    [Fact]
    public void EveryNumber_FromTheFirstStageOn_HasAStage()
    {
        Assert.True(Stages.Count >= LeastStages, $"{Stages.Count} stages");
        Assert.Equal(Enumerable.Range(0, Stages.Count), Stages.Select(s => s.Number));
    }

    public static TheoryData<string, int> Ideas => new()
    {
        { "a car three cells long", 19 },
        { "a timed stage", 10 },
        { "a car moved aside", 2 },
        { "a fence", 19 },
        { "a block", 19 },
        { "a pedestrian", 19 },
        { "a barrier", 19 },
        { "a barrier that takes two hits", 19 },
        { "a hydrant", 19 },
        { "a crossing gate", 19 },
        { "a crash-test dummy", 19 },
        { "a water barrel", 19 },
    };

    [Theory]
    [MemberData(nameof(Ideas))]
    public void EachIdea_ComesIn_ByItsStage_OnALotNoBiggerThanOneBefore(string idea, int latest)
    {
        var first = Stages.FirstOrDefault(s => Has(s, idea));
        Assert.True(first is not null, $"no stage has {idea}");
        Assert.True(first.Number <= latest, $"{idea} first comes in stage {first.Number}, after stage {latest}");
        // A new kind of stage is hard enough on a lot the player knows.
        var biggest = Stages.Where(s => s.Number < first.Number).Select(s => s.Cells).DefaultIfEmpty(first.Cells).Max();
        Assert.True(first.Cells <= biggest, $"{idea} first comes in {first.Definition.Name}, of {first.Cells} cells, bigger than every lot before ({biggest})");
    }

    private static bool Has(Shipped s, string idea) => idea == "a car moved aside" ? s.Asides > 0 : Has(s.Definition, idea);

    private static bool Has(StageDefinition d, string idea) => idea switch
    {
        "a car three cells long" => d.Cars.Any(c => c.Length == 3),
        "a timed stage" => d.Mode == Stage.StageMode.limitTime,
        "a fence" => d.Fences.Count > 0,
        "a block" => d.Blocks.Count > 0,
        "a pedestrian" => d.Hazards.OfType<PedestrianDefinition>().Any(),
        "a barrier" => d.Hazards.OfType<BarrierDefinition>().Any(b => b.Count == 1),
        "a barrier that takes two hits" => d.Hazards.OfType<BarrierDefinition>().Any(b => b.Count == 2),
        "a hydrant" => d.Hazards.OfType<HydrantDefinition>().Any(),
        "a crossing gate" => d.Hazards.OfType<GateDefinition>().Any(),
        "a crash-test dummy" => d.Hazards.OfType<DummyDefinition>().Any(),
        "a water barrel" => d.Hazards.OfType<BarrelDefinition>().Any(),
        _ => throw new ArgumentException($"unknown idea \"{idea}\"", nameof(idea)),
    };

    [Fact]
    public void TheClimb_NeverFallsBelowTheStageTenBefore_AndTheLastQuarterNeedsTenSwipesOrMore()
    {
        // A move-limited stage against the move-limited one ten or more before it; a timed stage,
        // hard through its clock, against the timed one before it.
        foreach (var s in Stages.Where(s => s.Number >= 10))
        {
            var before = s.Timed
                ? Stages.LastOrDefault(b => b.Timed && b.Number < s.Number)
                : Stages.Last(b => !b.Timed && b.Number <= s.Number - 10);
            if (before is null) continue;
            Assert.True(s.Swipes >= before.Swipes, $"{s.Definition.Name} needs {s.Swipes} swipes, {before.Definition.Name} {before.Swipes}");
        }
        var lastQuarter = Stages.Skip(Stages.Count * 3 / 4).ToList();
        Assert.All(lastQuarter, s => Assert.True(s.Swipes >= 10, $"{s.Definition.Name} needs only {s.Swipes} swipes"));
    }

    [Fact]
    public void MoveLimits_AreTighterInTheLastQuarter_ThanInTheFirst()
    {
        static List<Shipped> Limited(IEnumerable<Shipped> stages) => [.. stages.Where(s => s.Definition.Mode == Stage.StageMode.limitMove)];
        var first = Limited(Stages.Take(Stages.Count / 4));
        var last = Limited(Stages.Skip(Stages.Count * 3 / 4));
        Assert.NotEmpty(first);
        Assert.NotEmpty(last);
        var tightestEarly = first.Min(s => s.SpareMoves);
        Assert.All(last, s => Assert.True(s.SpareMoves < tightestEarly,
            $"{s.Definition.Name} leaves {s.SpareMoves} spare moves; the first quarter leaves {tightestEarly} or more"));
        // The game needs no more moves than the answer's swipes; the course leaves one over even at its tightest.
        Assert.All(Limited(Stages), s => Assert.True(s.SpareMoves >= 1, $"{s.Definition.Name} leaves no move to spare"));
    }

    [Fact]
    public void PastTheFirstForty_MostStagesNeedCarsMovedAside_AndTheGreedyPlayerClearsThemLessThanHalfTheTime()
    {
        var late = Stages.Where(s => s.Number >= LateStages).ToList();
        var deep = late.Where(s => !s.Timed && s.Asides > 0 && s.Greedy < 0.5).ToList();
        Assert.True(deep.Count * 4 >= late.Count * 3, $"{deep.Count} of the {late.Count} stages from {LateStages} on need a car moved aside and beat the greedy player");
        Assert.All(late.Where(s => !s.Timed), s => Assert.True(s.Asides > 0, $"{s.Definition.Name} needs no car moved aside"));
    }

    [Fact]
    public void AHardStage_ComesEverySixth_AndNeedsAsManySwipesAsTheMoveLimitedStagesBeforeIt()
    {
        Assert.All(Stages, s => Assert.True(s.Hard == (s.Number % 6 == 3), $"{s.Definition.Name} is {(s.Hard ? "" : "not ")}hard"));
        foreach (var h in Stages.Where(s => s.Hard && s.Number > 3))
        {
            foreach (var b in Stages.Where(s => !s.Timed && s.Number < h.Number && s.Number >= h.Number - 5))
                Assert.True(h.Swipes >= b.Swipes, $"hard {h.Definition.Name} needs {h.Swipes} swipes, {b.Definition.Name} {b.Swipes}");
        }
    }

    [Fact]
    public void EveryHardStage_IsBiggerThanTheStagesAroundIt()
    {
        var hard = Stages.Where(s => s.Hard).ToList();
        Assert.Contains(hard, s => s.Number == 3);
        Assert.Contains(hard, s => s.Number > 3);
        foreach (var h in hard)
        {
            foreach (var near in Stages.Where(s => !s.Hard && Math.Abs(s.Number - h.Number) <= 2))
                Assert.True(h.Cells > near.Cells, $"hard {h.Definition.Name} has {h.Cells} cells, {near.Definition.Name} {near.Cells}");
        }
    }

    public static TheoryData<int> Numbers => [.. Library().Definitions.Select(d => StageNumbers.NumberOf(d.Name)!.Value).Order()];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EveryStage_FitsThePortraitScreen_BelowTheCounter(int number)
    {
        using var game = new GameHarness([new(StageManager.StageKey, number)]);
        var placed = StageManager.Instance!.PlacedStage!;
        var d = Number(number).Definition;
        Assert.Equal(d.Name, placed.Name);
        var camera = game.Engine.MainCamera!;
        var screen = game.Engine.Screen;
        var lot = new LotLayout(placed.Transform.Find("Lot")!.Position, d.Rows, d.Columns);

        Vector2 At(float x, float z, float y)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
            return new Vector2(p.X, p.Y);
        }

        // The lot with cars on its corners lies on the screen, and the ring road that leaving cars
        // follow keeps clear of the screen's sides and bottom.
        var road = placed.Transform.Find("Road")!;
        foreach (var corner in Enumerable.Range(0, 4).Select(i => road.Find("Corner" + i)!.Position))
        {
            var p = At(corner.X, corner.Z, 0);
            Assert.True(p.X >= RoadMargin && p.X <= screen.Width - RoadMargin && p.Y <= screen.Height - RoadMargin,
                $"{d.Name}: the road's corner at ({corner.X:0.#}, {corner.Z:0.#}) is drawn at {p}, too near the screen's edge");
        }
        foreach (var (x, z) in from x in new[] { lot.MinX, lot.MaxX } from z in new[] { lot.MinZ, lot.MaxZ } select (x, z))
        {
            var p = At(x, z, 1.2f);
            Assert.True(p.X >= 0 && p.X <= screen.Width && p.Y >= 0 && p.Y <= screen.Height, $"{d.Name}: the lot's corner at ({x:0.#}, {z:0.#}) is drawn off the screen at {p}");
        }
        // The far edge of the lot, with a car standing on it, stays clear of the counter.
        foreach (var x in new[] { lot.MinX, lot.MaxX })
            Assert.True(At(x, lot.MaxZ, 1.2f).Y > CounterBottom * screen.Height, $"{d.Name}: the lot's far edge is under the counter");
    }
}
