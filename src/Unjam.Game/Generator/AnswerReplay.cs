using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Generator;

/// <summary>
/// A stage's answer played in the real game loop, headless, as a player plays it through the
/// <see cref="GameDriver"/>: each step's swipes one after the other, then frames until no car
/// drives, half a second more after a step that breaks a barrier away, and at the end frames until
/// the goal has taken in every car. The answer holds when the stage clears before it is lost: within
/// its moves, or before the timed car's countdown runs out.
/// </summary>
public static class AnswerReplay
{
    /// <summary>Frames a step's cars may take to come to rest, and the last cars to reach the goal.</summary>
    private const int RestFrames = 600;
    private const int GoalFrames = 900;

    /// <summary>Frames of the half second in which a barrier whose count is used up breaks away.</summary>
    private static readonly int BreakFrames = GameDriver.FramesFor(0.5);

    /// <summary>Null when the answer clears the stage in the game; else what went wrong, in a few words.</summary>
    public static string? Problem(StageDefinition stage, IReadOnlyList<SolverStep> steps)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(steps);
        var number = StageNumbers.NumberOf(stage.Name) ?? 0;
        var definition = stage with { Name = StageNumbers.TemplateName(number) };
        var template = new StageTemplate(definition, new StageFramingTable([definition.Name]).CameraFor(definition.Name));
        var permissions = new PermissionService();
        // A returning player: no prompt covers the lot.
        permissions.Answer(Androidnotificationcontroller.PostNotifications, granted: true);
        var settings = new MemorySettingsStore([new(StageManager.StageKey, number)]);
        using var engine = new GameEngine(new EngineOptions { Settings = settings, Platform = new PlatformServices { Permissions = permissions } });
        engine.Resources.Register(StageManager.FolderName, () => [template]);
        engine.Scenes.AddToBuild(new SceneDefinition(MainScene.Name, MainScene.Build));
        engine.Scenes.LoadScene(MainScene.Name);
        Stage? stageOnLot = null;
        var lost = false;
        var driver = new GameDriver(engine, afterFrame: () =>
        {
            stageOnLot ??= engine.FindObjectOfType<Stage>();
            lost |= stageOnLot is { IsOver: true };
        });
        driver.Frames(3);
        var play = new LotPlay(SolverPuzzle.From(stage));
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var breaks = play.Play(step).Swipes.Contains(SlideOutcome.HitBarrier);
            foreach (var swipe in step.Swipes)
            {
                if (lost) return Loss(stageOnLot);
                if (!driver.TryFindCar(swipe.Car, out var car, out var problem) || !driver.TrySwipe(car, swipe.Toward, out problem))
                    return $"swipe {N(i + 1)} ({swipe}): {problem}";
            }
            if (!driver.RunUntil(() => Still(engine), RestFrames)) return $"the cars do not come to rest after swipe {N(i + 1)} ({string.Join(", ", step.Swipes)})";
            if (breaks) driver.Frames(BreakFrames);
        }
        var goal = engine.FindObjectOfType<Goal>();
        driver.RunUntil(() => lost || goal is { Cleared: true }, GoalFrames);
        if (lost) return Loss(stageOnLot);
        return goal is { Cleared: true } ? null : $"the answer leaves {N(CarsLeft(engine))} of {N(stage.Cars.Count)} cars on the lot";
    }

    private static string Loss(Stage? stage) =>
        stage is { mode: Stage.StageMode.limitTime, limitCar.TimedOut: true } ? "the timed car's countdown runs out before the lot clears" : "a pedestrian is run over";

    /// <summary>No car drives that the goal has not taken in.</summary>
    private static bool Still(GameEngine engine)
    {
        foreach (var go in engine.Objects)
        {
            if (!go.IsDestroyed && go.GetComponent<Car>() is { Enabled: true, isMove: true }) return false;
        }
        return true;
    }

    private static int CarsLeft(GameEngine engine)
    {
        var left = 0;
        foreach (var go in engine.Objects)
        {
            if (!go.IsDestroyed && go.GetComponent<Car>() is { Enabled: true, isPassing: false }) left++;
        }
        return left;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
