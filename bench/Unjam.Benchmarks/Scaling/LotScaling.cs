using BenchmarkDotNet.Attributes;
using Unjam.Benchmarks.Play;

namespace Unjam.Benchmarks.Scaling;

/// <summary>
/// How a frame's cost grows with the work: generated lots of 10, 40 and 160 cars played alike
/// (every car swiped once in the first five seconds, ten seconds in all). Each operation is one
/// frame; the ratio column is the cost against the 10-car lot (linear growth would be 4 and 16).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SteadyState]
public class LotScaling
{
    public const int Frames = 600;
    private const int SwipeFrames = 300;

    private HeadlessGame? _game;
    private PlayScript? _script;

    [GlobalSetup(Target = nameof(Cars10))]
    public void Describe10() => Describe(10, 2);

    [GlobalSetup(Target = nameof(Cars40))]
    public void Describe40() => Describe(40, 4);

    [GlobalSetup(Target = nameof(Cars160))]
    public void Describe160() => Describe(160, 8);

    [IterationSetup(Target = nameof(Cars10))]
    public void Start10() => Start(10, 2);

    [IterationSetup(Target = nameof(Cars40))]
    public void Start40() => Start(40, 4);

    [IterationSetup(Target = nameof(Cars160))]
    public void Start160() => Start(160, 8);

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Cars10() => _script!.Play(_game!, Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Cars40() => _script!.Play(_game!, Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Cars160() => _script!.Play(_game!, Frames);

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    private static void Describe(int cars, int perRow)
    {
        var work = PlayWork.MeasureWarm(() => HeadlessGame.Lot(GeneratedLot.Template(cars, perRow)), g => Script(g, cars), Frames);
        Console.WriteLine($"// {cars} cars: {work}");
    }

    private static PlayScript Script(HeadlessGame game, int cars) => new(game.Cars, Math.Max(1, SwipeFrames / cars));

    private void Start(int cars, int perRow)
    {
        _game?.Dispose();
        _game = HeadlessGame.Lot(GeneratedLot.Template(cars, perRow));
        _script = Script(_game, cars);
        HeadlessGame.CollectSetupGarbage();
    }
}
