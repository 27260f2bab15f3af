using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Benchmarks.Play;

/// <summary>
/// The real game in a headless engine, as tests and <c>unjam sim</c> run it: the play scene, frames
/// run by the <see cref="GameDriver"/>, settings in memory and a debug log without sinks (the lines
/// the game writes every frame are made but go nowhere).
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    /// <summary>Frames played before a measurement: the stage is placed and started, the advert
    /// network has loaded its banner and interstitial, and the lists the loop keeps have grown.</summary>
    public const int SettleFrames = 300;

    private HeadlessGame(int stageNumber, StageTemplate? onlyTemplate)
    {
        Engine = new GameEngine(new EngineOptions
        {
            Settings = new MemorySettingsStore([new(StageManager.StageKey, stageNumber)]),
        });
        Driver = new GameDriver(Engine);
        GameSetup.Configure(Engine);
        if (onlyTemplate is not null) Engine.Resources.Register(StageManager.FolderName, () => [onlyTemplate]);
        Engine.Scenes.LoadScene(MainScene.Name);
        Frames(SettleFrames);
        Cars = Engine.FindObjectsOfType<Car>();
        if (Cars.Count == 0) throw new InvalidOperationException("The stage placed no cars.");
    }

    public GameEngine Engine { get; }
    public GameDriver Driver { get; }

    /// <summary>The stage's cars in creation order (reading order of the lot).</summary>
    public IReadOnlyList<Car> Cars { get; }

    /// <summary>The shipped stage with this number, as the game plays it.</summary>
    public static HeadlessGame Stage(int number) => new(number, null);

    /// <summary>A stage that is not one of the files (a generated lot), played as stage 0.</summary>
    public static HeadlessGame Lot(StageTemplate template) => new(0, template);

    public void Frames(int n) => Driver.Frames(n);

    /// <summary>Collects what setting up a measurement left behind, so that no collection of it
    /// falls into the measured frames.</summary>
    public static void CollectSetupGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public void Dispose() => Engine.Dispose();
}
