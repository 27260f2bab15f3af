using System.Globalization;
using Unjam.Game.Automation;
using Unjam.Game.Hints;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Game.Tests.Solver;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Hints;

/// <summary>
/// The hint's swipe, asked for mid-stage through the button after swipes played through the pointer
/// (asked at once, while the last car still drives, so the hint waits for the lot to settle), starts
/// a fewest-swipes answer from the lot as it stands: the solver needs one swipe fewer after it than
/// before. The lot the hint reads is the one the solver's rules give for the swipes played.
/// </summary>
public class HintAnswerTests
{
    public static TheoryData<string, int, bool> MidStage => new()
    {
        // Barriers and asides: after two swipes of a fewest answer, and after a swipe that wastes a move.
        { "Stage2", 2, false },
        { "Stage2", 0, true },
        { "Stage12", 1, true },
        // A gate, barriers and pedestrians.
        { "Stage31", 3, false },
        // A timed stage: no moves to count, only the fewest.
        { "Stage17", 2, false },
    };

    [Theory]
    [MemberData(nameof(MidStage))]
    public void TheHintsSwipe_StartsAFewestAnswer_FromTheLotAsItStands(string stage, int answerSwipes, bool thenWasteOne)
    {
        var template = new StageLibrary(GameSetup.BuiltInStagesDirectory, static _ => { }).LoadAll().OfType<StageTemplate>().Single(t => t.Name == stage);
        var puzzle = SolverPuzzle.From(template.Definition);
        var played = new List<SolverSwipe>(PuzzleSolver.Solve(puzzle).Swipes.Take(answerSwipes));
        var play = new LotPlay(puzzle);
        foreach (var swipe in played) Assert.True(LotRules.Takes(play.Swipe(swipe)));
        if (thenWasteOne) played.Add(Waste(play));
        var fewest = PuzzleSolver.Solve(play.Position).Fewest!.Value;

        using var game = new GameHarness(HintPlay.Settings(StageNumbers.NumberOf(stage)!.Value, 30));
        for (var i = 0; i < played.Count; i++)
        {
            game.Swipe(played[i]);
            // The hint is asked for while the last car still drives.
            if (i < played.Count - 1) game.UntilStill();
        }
        game.AskForAHint();
        game.UntilHintAnswers();
        game.UntilStill();

        Assert.Equal(Describe(play.Position), Describe(LotReader.Of(StageManager.Instance)!.Read(out _)!));
        var hinted = game.HintedSwipe();
        var after = new LotPlay(play.Position);
        var step = new SolverStep([.. game.Hints().Swipes.Select(s => s.Swipe)]);
        Assert.All(after.Play(step).Swipes, outcome => Assert.True(LotRules.Takes(outcome), $"{step} changes nothing"));
        Assert.Equal(fewest - step.Swipes.Count, PuzzleSolver.Solve(after.Position).Fewest);
        Assert.Equal(hinted, step.Swipes[0]);
        Assert.Equal(20, game.StoredGold());
    }

    [Fact]
    public void AtAGate_TheHintNamesEveryCarToSwipeTogether_AndStaysWhileTheyAreSwipedInTurn()
    {
        var (game, folder) = HintPlay.Fixture(StageFiles.Gate);
        using var _ = folder;
        using (game)
        {
            game.AskForAHint();
            game.UntilHintAnswers();
            var step = game.Hints().Swipes.Select(s => s.Swipe).ToArray();
            Assert.Equal(["Car2", "Car1"], step.Select(s => s.Car));
            Assert.Equal(HintManager.Together, game.Hints().Line);

            game.Swipe(step[0]);
            Assert.Equal(step[1], game.HintedSwipe());
            game.Swipe(step[1]);
            Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
            // The gate opened: the car behind it gets out, and the stage clears.
            game.UntilStill();
            game.Swipe(new SolverSwipe("Car3", SwipeToward.Front));
            game.UntilCleared();
        }
    }

    /// <summary>A swipe aside after which the lot needs no fewer swipes than before: a move wasted.</summary>
    private static SolverSwipe Waste(LotPlay play)
    {
        var before = PuzzleSolver.Solve(play.Position).Fewest!.Value;
        foreach (var step in play.Steps())
        {
            if (step.Together) continue;
            var trial = new LotPlay(play.Position);
            if (trial.Swipe(step.Swipes[0]) != SlideOutcome.Stopped) continue;
            if (PuzzleSolver.Solve(trial.Position).Fewest is { } f && f >= before)
            {
                play.Swipe(step.Swipes[0]);
                return step.Swipes[0];
            }
        }
        throw new InvalidOperationException("no swipe wastes a move here");
    }

    /// <summary>Where each car stands, the hits each barrier takes and the gates open, as text.</summary>
    private static string Describe(LotPosition p)
    {
        var cars = p.Puzzle.Cars.Select(c => $"{c.Name} {(p.FirstCellOf(c.Name) is { } at ? $"{at.Row},{at.Column}" : "gone")}");
        var barriers = Enumerable.Range(0, p.Puzzle.Barriers.Count).Select(b => "barrier " + p.HitsLeft(b).ToString(CultureInfo.InvariantCulture));
        var gates = Enumerable.Range(0, p.Puzzle.Gates.Count).Select(g => p.IsGateOpen(g) ? "open" : "closed");
        return string.Join("; ", cars.Concat(barriers).Concat(gates));
    }
}
