using BenchmarkDotNet.Attributes;
using Unjam.Benchmarks.Play;

namespace Unjam.Benchmarks.Frame;

/// <summary>
/// A frame of the busiest shipped stage while its cars drive, leave and collide (the
/// <see cref="PlayScript"/>: a swipe every half second, ten seconds of play), against the floor of
/// the same play: its bodies stepped by bare Jitter2 with the same number of rays. Each operation
/// is one frame; the ratio column is frame / floor.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SteadyState]
public class BusiestStageFrame
{
    public const int Frames = 600;
    public const int SwipeEvery = 30;

    private HeadlessGame? _game;
    private PlayScript? _script;
    private PlayRecording? _recording;
    private BarePhysicsFloor? _floor;

    /// <summary>The stage file with the most cars, found when the benchmark starts.</summary>
    [ParamsSource(nameof(StageNames))]
    public string Stage { get; set; } = "";

    public static IEnumerable<string> StageNames => [ShippedStages.Busiest.Name];

    [GlobalSetup(Target = nameof(Floor))]
    public void RecordPlay()
    {
        using var game = StartGame();
        _recording = PlayRecording.Record(game, new PlayScript(game.Cars, SwipeEvery), Frames);
        Console.WriteLine($"// floor of {Stage}: {_recording.Bodies.Count} bodies, {_recording.TotalSteps} steps and {_recording.TotalRays} rays in {Frames} frames");
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void DescribePlay()
    {
        Console.WriteLine($"// {Stage}: {PlayWork.MeasureWarm(StartGame, static g => new PlayScript(g.Cars, SwipeEvery), Frames)}");
    }

    [IterationSetup(Target = nameof(Floor))]
    public void BuildFloor()
    {
        _floor?.Dispose();
        _floor = new BarePhysicsFloor(_recording!);
        HeadlessGame.CollectSetupGarbage();
    }

    [IterationSetup(Target = nameof(Frame))]
    public void StartPlay()
    {
        _game?.Dispose();
        _game = StartGame();
        _script = new PlayScript(_game.Cars, SwipeEvery);
        HeadlessGame.CollectSetupGarbage();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Floor() => _floor!.Replay();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _script!.Play(_game!, Frames);

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _floor?.Dispose();
    }

    private HeadlessGame StartGame() => HeadlessGame.Stage(ShippedStages.NumberOf(ShippedStages.Named(Stage)));
}
