using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unjam.Benchmarks.Play;
using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Automation;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Benchmarks.Loading;

/// <summary>
/// What a stage costs before it plays: reading and indexing every stage file, placing the busiest
/// stage, and loading the play scene up to its first frame (what follows the loading bar's end).
/// </summary>
[MemoryDiagnoser]
public class StageLoading
{
    private HeadlessGame? _game;
    private ITemplate? _busiest;

    [GlobalSetup(Target = nameof(PlaceBusiestStage))]
    public void StartGame()
    {
        _game = HeadlessGame.Stage(ShippedStages.NumberOf(ShippedStages.Busiest));
        // The placed copy leaves, so that each placement starts from the same scene.
        var manager = StageManager.Instance ?? throw new InvalidOperationException("No stage manager.");
        _game.Engine.Destroy(manager.PlacedStage!);
        _game.Engine.Tick(0);
        _busiest = new StageLibrary(ShippedStages.Directory, static _ => { }).LoadAll().First(t => t.Name == ShippedStages.Busiest.Name);
    }

    /// <summary>Every file of the stage folder read, parsed and framed, then indexed by name as the
    /// stage manager indexes them.</summary>
    [Benchmark]
    public int ReadAndIndexAllStages()
    {
        var templates = new StageLibrary(ShippedStages.Directory, static _ => { }).LoadAll();
        var byName = new Dictionary<string, ITemplate>(StringComparer.Ordinal);
        foreach (var t in templates) byName[t.Name] = t;
        return byName.Count;
    }

    /// <summary>The busiest stage built into the running play scene, its first-frame hooks run, then
    /// removed again (the removal's frame is part of the figure).</summary>
    [Benchmark]
    public void PlaceBusiestStage()
    {
        var engine = _game!.Engine;
        var root = engine.Instantiate(_busiest!, Vector3.Zero, Quaternion.Identity);
        engine.Tick(0);
        engine.Destroy(root);
        engine.Tick(0);
    }

    /// <summary>A new engine loads the play scene and runs its first frame, in which the stage
    /// manager reads the stage files and places the stored stage.</summary>
    [Benchmark]
    public void LoadMainToFirstFrame()
    {
        using var engine = new GameEngine(new EngineOptions
        {
            Settings = new MemorySettingsStore([new(StageManager.StageKey, ShippedStages.NumberOf(ShippedStages.Busiest))]),
        });
        GameSetup.Configure(engine);
        engine.Scenes.LoadScene(MainScene.Name);
        engine.Tick(GameDriver.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
