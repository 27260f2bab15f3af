using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Cars;
using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Reliability.Tests.Support;

/// <summary>The solver's fewest-swipes answer for each shipped stage, with the steps after which a barrier
/// breaks away (half a second after the contact that uses up its count), and the answer played through
/// the pointer up to the click on the stage-clear screen's Next.</summary>
internal static class StageAnswers
{
    public sealed record Answer(IReadOnlyList<SolverStep> Steps, IReadOnlySet<int> BarrierBreaks);

    public static Dictionary<string, Answer> ForShippedStages()
    {
        var answers = new Dictionary<string, Answer>(StringComparer.Ordinal);
        foreach (var stage in new StageLibrary(GameSetup.BuiltInStagesDirectory, static _ => { }).Definitions)
        {
            var puzzle = SolverPuzzle.From(stage);
            var result = PuzzleSolver.Solve(puzzle);
            if (result.Outcome != SolverOutcome.Solved) throw new InvalidOperationException($"{stage.Name} has no answer ({result.Outcome}).");
            var play = new LotPlay(puzzle);
            var breaks = new HashSet<int>();
            for (var i = 0; i < result.Steps.Count; i++)
            {
                if (play.Play(result.Steps[i]).Swipes.Contains(SlideOutcome.HitBarrier)) breaks.Add(i);
            }
            answers[stage.Name] = new Answer(result.Steps, breaks);
        }
        return answers;
    }

    /// <summary>Plays the answer, waits for the stage-clear screen and any advert over it, and clicks Next;
    /// the next stage's load is then pending.</summary>
    public static void PlayAndGoOn(HeadlessGame game, string stage, Answer answer)
    {
        for (var i = 0; i < answer.Steps.Count; i++)
        {
            var step = answer.Steps[i];
            // Swipes made together follow each other at once, while the cars before still drive out.
            foreach (var swipe in step.Swipes)
            {
                var car = game.Car(swipe.Car);
                Assert.True(car is not null && game.Swipe(car, swipe.Toward), $"{stage}: {swipe.Car} cannot be swiped");
            }
            Assert.True(game.RunUntil(() => Still(game.Engine), 600), $"{stage}: the cars do not come to rest after {step}");
            if (answer.BarrierBreaks.Contains(i)) game.Frames(30);
        }
        Assert.True(game.RunUntil(() => !AdvertUp(game.Engine) && game.Driver.TryFindButton("NextStageButton", out _, out _), 900), $"{stage}: the answer does not clear it");
        // The screen fades in; a click lands once its button takes the pointer.
        for (var tries = 0; !game.Engine.Scenes.HasPendingLoad; tries++)
        {
            Assert.True(tries < 40 && game.Click("NextStageButton"), $"{stage}: NextStageButton does not take the click");
        }
    }

    /// <summary>No car drives that the goal has not taken in.</summary>
    private static bool Still(GameEngine engine)
    {
        foreach (var go in engine.Objects)
        {
            if (!go.IsDestroyed && go.GetComponent<Car>() is { Enabled: true, isMove: true }) return false;
        }
        return true;
    }

    private static bool AdvertUp(GameEngine engine) => engine.Platform.Ads is HouseAdNetwork { IsShowingFullScreen: true };
}
