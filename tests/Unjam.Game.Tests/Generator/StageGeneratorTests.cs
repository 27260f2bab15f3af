/*
 * Runs the stage generator with real searches and checks its output by independent means: the text
 * is parsed back, then judged by the stage check, the solver and the stages command. The tests
 * rely on a search being repeatable, since several generate the same options twice and compare the
 * texts. Others cover targets that no lot meets, options refused before use, and writing to a
 * file. Files go into temporary folders that are disposed with each test.
 */
using Unjam.Game.Common;
using Unjam.Game.Generator;
using Unjam.Game.Solver;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Generator;

public class StageGeneratorTests
{
    /// <summary>
    /// Each row pairs a description, used in failure messages, with options that stress a different
    /// target. Targets a row leaves out keep their defaults and are still checked, so a row without
    /// gates must give a stage with none.
    /// </summary>
    public static TheoryData<string, GeneratorOptions> Asks => new()
    {
        { "cars moved aside, the greedy player punished", new() { Columns = 5, Rows = 8, Cars = 12, LongCars = 1, Fences = 6, Barriers = 1, Asides = 2, Greedy = 0.5 } },
        { "a gate that must open", new() { Columns = 5, Rows = 8, Cars = 11, LongCars = 1, Fences = 4, Gates = 1 } },
        { "a pedestrian and a hydrant", new() { Columns = 5, Rows = 8, Cars = 12, Fences = 6, Pedestrians = 1, Hydrants = 1, Asides = 1, Greedy = 0.5 } },
        { "a timed car that leaves last", new() { Columns = 5, Rows = 8, Cars = 9, Fences = 3, Timed = true } },
        { "a hard lot within a range of swipes", new() { Columns = 6, Rows = 9, Cars = 16, LongCars = 3, Fences = 7, Blocks = 1, FewestMin = 17, FewestMax = 19, Asides = 2, Greedy = 0.4 } },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void TheStageMade_MeetsItsTargets_PassesTheStagesCheck_AndIsTheSameForTheSameOptions(string why, GeneratorOptions options)
    {
        var made = StageGenerator.Generate(options).Stage;
        Assert.True(made is not null, why);
        // A second full search with equal options must give identical text; anything unseeded in
        // the generator would break this.
        Assert.Equal(made.Text, StageGenerator.Generate(options).Stage!.Text);

        var stage = StageParser.Parse("Stage.json", "Stage", made.Text);
        Assert.Equal((options.Columns, options.Rows), (stage.Columns, stage.Rows));
        Assert.Equal(options.Cars, stage.Cars.Count);
        // A long car covers three cells.
        Assert.Equal(options.LongCars, stage.Cars.Count(c => c.Length == 3));
        Assert.Equal(options.Blocks, stage.Blocks.Count);
        Assert.Equal(options.Gates, stage.Hazards.OfType<GateDefinition>().Count());
        Assert.Equal(options.Pedestrians, stage.Hazards.OfType<PedestrianDefinition>().Count());
        var check = StageCheck.Run(stage);
        Assert.Equal(StageVerdict.Ok, check.Verdict);
        // Without an upper limit only the minimum counts; the last row of Asks must land on 17, 18
        // or 19 swipes.
        Assert.InRange(check.Fewest!.Value, options.FewestMin, options.FewestMax ?? int.MaxValue);
        Assert.True(check.Asides >= options.Asides, $"{why}: {check.Asides} asides");
        if (options.Timed)
        {
            // Exactly one car may be timed, and it must be the last to leave. Such a stage is held
            // to its countdown, so the move count and greedy rate are checked only in the other
            // branch.
            var timed = Assert.Single(stage.Cars, c => c.Timed);
            Assert.Equal(TimedCarOutcome.LeavesLast, TimedCarCheck.Run(SolverPuzzle.From(stage), timed.Name).Outcome);
        }
        else
        {
            // The move limit is the solver's fewest swipes plus the slack, so a change to either
            // side shows here.
            Assert.Equal(check.Fewest + options.SlackOrDefault, stage.MoveCount);
            Assert.True(check.GreedyClearRate <= options.Greedy, $"{why}: greedy clears {check.GreedyClearRate}");
        }
        // A gate the lot clears without is no gate, and a generated gate opens at a player's pace.
        var puzzle = SolverPuzzle.From(stage);
        // With the gate walled up, any outcome but Solved passes. For stages without gates the
        // collection is empty and the assertion holds trivially.
        Assert.All(puzzle.Gates, (_, g) => Assert.NotEqual(SolverOutcome.Solved, PuzzleSolver.Solve(WithGateShut(puzzle, g)).Outcome));

        using var folder = new TempStageFolder().Write("Stage", made.Text);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.True(StagesVerb.Run(folder.Path, verbose: false, output, error) == ExitCodes.Success, output.ToString() + error);
    }

    /// <summary>
    /// Copies the puzzle with one gate's cells turned into blocks and that gate dropped from the
    /// list. Both steps use the same index into the gates, so the others stay able to open.
    /// </summary>
    private static SolverPuzzle WithGateShut(SolverPuzzle p, int gate) =>
        new(p.Rows, p.Columns, p.Cars, [.. p.Blocks, .. p.Gates[gate].Cells], p.Barriers, p.Fences, [.. p.Gates.Where((_, i) => i != gate)], p.Walkways);

    [Fact]
    public void ThreeSeeds_MakeThreeStages_ThatPassTheStagesCheckTogether_AndEachFileSaysHowToMakeItAgain()
    {
        var options = new GeneratorOptions { Columns = 5, Rows = 8, Cars = 10, Fences = 5, Asides = 1 };
        var texts = new[] { 1UL, 2UL, 3UL }.Select(seed => StageGenerator.Generate(options with { Seed = seed }).Stage!.Text).ToList();
        Assert.Equal(3, texts.Distinct(StringComparer.Ordinal).Count());
        // The second text comes from seed 2. Its first line is a comment holding the command,
        // which names the options set here and leaves out those such as gates that were not.
        Assert.StartsWith("// unjam generate --lot 5x8 --cars 10 --fences 5 --asides 1 --seed 2\n{\n", texts[1], StringComparison.Ordinal);

        using var folder = new TempStageFolder().Write("Stage", texts[0]).Write("Stage1", texts[1]).Write("Stage2", texts[2]);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.True(StagesVerb.Run(folder.Path, verbose: false, output, error) == ExitCodes.Success, output.ToString() + error);
        Assert.EndsWith("3 stages, 0 markers: 3 ok.\n", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TargetsNoLotMeets_SayHowNearTheNearestCame()
    {
        // Two cars on an open lot never need a car moved aside.
        var result = StageGenerator.Generate(new GeneratorOptions { Columns = 4, Rows = 4, Cars = 2, Asides = 3, Attempts = 3 });
        Assert.Null(result.Stage);
        // Each of the two cars needs one swipe, hence 2 swipes with 0 aside; the brackets name the
        // missed target, 0 found against 3 asked.
        Assert.Matches(@"^the nearest lot needs 2 swipes with 0 aside and the greedy player clears it 100% of the time \(asides 0 < 3\)$", result.Nearest);
    }

    /// <summary>
    /// Each row breaks one rule and expects the exact message. Some rules combine options: five
    /// cars of at least two cells need 10, but a 3x3 lot has 9.
    /// </summary>
    public static TheoryData<GeneratorOptions, string> Problems => new()
    {
        { new() { Columns = 13, Rows = 8 }, "--lot: a lot has 1 to 12 columns and 1 to 20 rows, not 13x8" },
        { new() { Cars = 0 }, "--cars: from 1 to 52, not 0" },
        { new() { Cars = 4, LongCars = 5 }, "--long: from 0 to the number of cars (4), not 5" },
        { new() { Columns = 3, Rows = 3, Cars = 5 }, "the cars and obstacles take 10 cells at the least, more than the 9 of a 3x3 lot" },
        { new() { Cars = 8, FewestMin = 5, FewestMax = 7 }, "--fewest: every car takes a swipe, so no stage of 8 cars needs 7 or fewer" },
        { new() { Cars = 2, Gates = 1 }, "--gates: a gate needs two cars on its line and one behind it, so three cars at least" },
        { new() { BarrierHits = 0 }, "--barrier-hits: from 1 to 9, not 0" },
        { new() { Greedy = 1.5 }, "--greedy: a clear rate from 0 to 1, not 1.5" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void OptionsThatCannotMakeAStage_AreRefusedInOneLine(GeneratorOptions options, string problem)
    {
        // The same text is expected twice: bare from the options, then from the command with its
        // prefix, on the error writer only.
        Assert.Equal(problem, options.Problem());
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(ExitCodes.BadInput, GenerateVerb.Run(options, null, output, error));
        Assert.Equal($"unjam generate: {problem}\n", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Out_WritesTheFile_ThatTheGameLoadsUnderItsName()
    {
        using var folder = new TempStageFolder();
        var path = Path.Combine(folder.Path, "Stage41.json");
        using var output = new StringWriter();
        using var error = new StringWriter();
        var options = new GeneratorOptions { Columns = 5, Rows = 8, Cars = 10, Fences = 5, Asides = 1, Seed = 4 };
        Assert.Equal(ExitCodes.Success, GenerateVerb.Run(options, path, output, error));
        Assert.Equal("", error.ToString());
        Assert.StartsWith(path + ": 10 cars, fewest ", output.ToString(), StringComparison.Ordinal);
        // Compares the file with a fresh search, which works only because equal options give equal
        // text.
        Assert.Equal(StageGenerator.Generate(options).Stage!.Text, File.ReadAllText(path));
        // The library takes the stage's name from the file name, so Stage41.json loads as Stage41.
        var loaded = Assert.Single(new StageLibrary(folder.Path, static _ => { }).Definitions);
        Assert.Equal("Stage41", loaded.Name);
        // Nothing else may remain beside the stage, such as a leftover temporary file.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// The temporary folder's path is known only at run time, so {dir} stands for it until the
    /// assertion fills it in.
    /// </summary>
    [Theory]
    [InlineData("stage.txt", "'{dir}/stage.txt' must name a .json file")]
    [InlineData("missing/Stage.json", "the folder of '{dir}/missing/Stage.json' does not exist")]
    public void Out_ThatCannotTakeAStageFile_IsRefusedBeforeTheSearch(string name, string problem)
    {
        using var folder = new TempStageFolder();
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = GenerateVerb.Run(new GeneratorOptions(), Path.Combine(folder.Path, name), output, error);
        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Equal($"unjam generate: --out: {problem.Replace("{dir}", folder.Path, StringComparison.Ordinal)}\n", error.ToString());
        // Counts directories as well as files, so creating the missing folder would also fail the
        // test.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
