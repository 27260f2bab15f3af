using System.Globalization;
using System.Numerics;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Game.Tests.Solver;

/// <summary>The solver's answers played in the real game through the pointer: after each swipe
/// the cars stand where the solver's rules put them, and the stage clears with moves or time to spare.</summary>
public class AnswersInTheGameTests(ITestOutputHelper log)
{
    /// <summary>How far off its cells along its lane a parked car may stand, and across its lane. A
    /// car drives on until its body touches: up to 0.8 units into the next cell when that holds a
    /// dummy (0.8 wide; a barrel is 1.1, a block 1.5), less the knock-back after the contact; where the
    /// contact is found depends on the physics step it falls in (a driving car covers 0.3 units a step).</summary>
    private const float AlongTolerance = 0.9f;
    private const float AcrossTolerance = 0.1f;

    /// <summary>No car drives, on the lot or on the road. The built-in "idle" never holds once a
    /// car has left (it keeps <see cref="Car.isMove"/> as it drives on beyond the goal); waiting
    /// for leaving cars to reach the goal also keeps the next car from halting for one of them.</summary>
    private const string Still = "still";

    public static TheoryData<string> ShippedStages => [.. Library(GameSetup.BuiltInStagesDirectory).Definitions.Select(d => d.Name)];

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void TheSolversAnswer_ClearsEveryShippedStage(string name) => PlayTheAnswer(GameSetup.BuiltInStagesDirectory, name);

    [Fact]
    public void TheSolversAnswer_ParksACarWhereTheRulesSay()
    {
        using var folder = new TempStageFolder().Write("Stage", StageFiles.Parking);
        var answer = PlayTheAnswer(folder.Path, "Stage");
        Assert.Equal(5, answer.Swipes.Count);
        Assert.Equal(1, answer.Asides);
    }

    [Fact]
    public void TheSolversAnswer_OpensAGate_TheWayTheGameDoes()
    {
        // Car3 gets out only through the gate: Car1 and Car2 must drive out along its line at once.
        using var folder = new TempStageFolder().Write("Stage", StageFiles.Gate);
        var answer = PlayTheAnswer(folder.Path, "Stage");
        Assert.True(answer.Steps[0].Together);
    }

    private SolverResult PlayTheAnswer(string stagesDirectory, string name)
    {
        var template = Library(stagesDirectory).LoadAll().OfType<StageTemplate>().Single(t => t.Name == name);
        var stage = template.Definition;
        var puzzle = SolverPuzzle.From(stage);
        var answer = PuzzleSolver.Solve(puzzle);
        Assert.Equal(SolverOutcome.Solved, answer.Outcome);

        var report = ScenarioRunner.Run(ScenarioFor(stage, puzzle, answer.Steps), new RunOptions { StagesDirectory = stagesDirectory, Hooks = HooksWithStill() });
        var disagreements = Compare(template, puzzle, answer.Steps, report);
        foreach (var d in disagreements) log.WriteLine(d);
        Assert.True(report.Ok, string.Join("\n", report.Failures.Concat(disagreements)));
        Assert.Empty(disagreements);

        var final = report.Final;
        if (stage.Mode == Stage.StageMode.limitMove)
        {
            // Every swipe spent exactly one move, and at least one is left over.
            Assert.Equal(stage.MoveCount - answer.Swipes.Count, final.StageInfo!.MoveCount);
            Assert.True(final.StageInfo.MoveCount > 0);
        }
        else
        {
            var timer = final.Sections.Single(s => s.Name == "timedCar").Value;
            var left = timer.GetProperty("time").GetSingle();
            log.WriteLine($"{name}: {left:0.##} s of {stage.Time:0.##} s left");
            Assert.True(left >= 0.2f * stage.Time, $"{left} s of {stage.Time} s left");
        }
        return answer;
    }

    private static StageLibrary Library(string directory) => new(directory, static _ => { });

    private static SessionHooks HooksWithStill()
    {
        var hooks = SessionHooks.CreateDefault();
        hooks.Conditions.Add(Still, static c =>
        {
            foreach (var go in c.Engine.Objects)
            {
                // The goal switches a car's component off as it arrives.
                if (!go.IsDestroyed && go.GetComponent<Car>() is { Enabled: true, isMove: true }) return false;
            }
            return true;
        });
        return hooks;
    }

    private static Scenario ScenarioFor(StageDefinition stage, SolverPuzzle puzzle, IReadOnlyList<SolverStep> answer)
    {
        var number = StageNumbers.NumberOf(stage.Name)!.Value.ToString(CultureInfo.InvariantCulture);
        // A fresh session is a first run: the reminders prompt covers the lot until it is answered.
        var steps = new List<string> { """{"until": "scene:Main", "timeout": 5}""", """{"frames": 2}""", """{"click": "NotNowButton"}""" };
        var play = new LotPlay(puzzle);
        for (var i = 0; i < answer.Count; i++)
        {
            // Swipes made together follow each other at once, while the cars before still drive out.
            foreach (var swipe in answer[i].Swipes) steps.Add($$"""{"swipe": "{{swipe.Car}}", "toward": "{{swipe.TowardWord}}"}""");
            steps.Add($$"""{"until": "{{Still}}", "timeout": 10}""");
            // A barrier breaks away half a second after the contact that uses up its count.
            if (play.Play(answer[i]).Swipes.Contains(SlideOutcome.HitBarrier)) steps.Add("""{"wait": 0.5}""");
            steps.Add($$"""{"snapshot": "after {{i + 1}}"}""");
        }
        steps.Add("""{"until": "clear", "timeout": 10}""");
        var json = $$"""{"settings": {"Stage": {{number}}}, "steps": [{{string.Join(", ", steps)}}]}""";
        return ScenarioParser.Parse($"solve-{stage.Name}.json", json, AppContext.BaseDirectory);
    }

    /// <summary>Where the game and the solver's rules part after each step, once per car: a car
    /// the rules take off the lot that has not reached the road, a car that has left too early, or
    /// a parked car away from its cells.</summary>
    private static List<string> Compare(StageTemplate template, SolverPuzzle puzzle, IReadOnlyList<SolverStep> answer, SimReport report)
    {
        var stage = template.Definition;
        var lot = new LotLayout(LotFraming.CentreFor(template.Camera), stage.Rows, stage.Columns);
        var play = new LotPlay(puzzle);
        var found = new List<string>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < answer.Count; i++)
        {
            play.Play(answer[i]);
            if (report.Snapshot($"after {i + 1}") is not { } snapshot) break;
            foreach (var car in puzzle.Cars)
            {
                if (reported.Contains(car.Name)) continue;
                var real = snapshot.Cars.Single(c => c.Name == car.Name);
                var onRoad = real.IsPassing || !real.Enabled;
                var problem = Disagreement(lot, car, play.FirstCellOf(car.Name), real, onRoad);
                if (problem is null) continue;
                reported.Add(car.Name);
                found.Add($"{stage.Name}, after step {i + 1} ({answer[i]}): {car.Name} {problem}");
            }
        }
        return found;
    }

    private static string? Disagreement(LotLayout lot, SolverCar car, (int Row, int Column)? cell, CarState real, bool onRoad)
    {
        if (cell is not { } at) return onRoad ? null : $"should have left but stands at {Format(real.Position)}, yaw {real.Yaw:0.#}";
        if (onRoad) return $"should stand at row {at.Row}, column {at.Column} but has left";
        var last = car.Horizontal ? (at.Row, at.Column + car.Length - 1) : (at.Row + car.Length - 1, at.Column);
        var expected = (lot.CellCentre(at.Row, at.Column, real.Position.Y) + lot.CellCentre(last.Item1, last.Item2, real.Position.Y)) / 2;
        var off = real.Position - expected;
        var (along, across) = car.Horizontal ? (off.X, off.Z) : (off.Z, off.X);
        return MathF.Abs(along) <= AlongTolerance && MathF.Abs(across) <= AcrossTolerance
            ? null
            : $"should stand at row {at.Row}, column {at.Column} but is {Format(off)} off";
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
