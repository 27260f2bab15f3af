using System.Globalization;
using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.Soak;

/// <summary>
/// A long headless session of restarts and next-stage loads, all through the buttons, over every
/// shipped stage. From the 100th load on nothing may pile up: the managed heap, the live scene
/// objects (per stage) and the handlers held by what outlives a scene stay where they were, and no
/// object of an earlier load stays reachable.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class SceneLoadSoakTests(ITestOutputHelper output)
{
    private const int Loads = 1000;
    private const int SteadyFrom = 100;
    private const int HeapEvery = 100;

    /// <summary>One load in this many goes on to the next stage; the others restart. Often enough for
    /// every shipped stage to be played from the 100th load on.</summary>
    private const int NextStageEvery = 9;

    /// <summary>Growth of the heap from the 100th load to any later sample that is still taken as flat:
    /// a leak of one scene a load would pass it within a few loads.</summary>
    private const long HeapSlack = 2 << 20;

    [Fact]
    public void AThousandLoads_ThroughTheButtons_LeaveTheHeapTheSceneObjectsAndTheHandlersFlat()
    {
        var answers = StageAnswers.ForShippedStages();
        using var game = new HeadlessGame(new MemorySettingsStore());
        var objectsAt = new Dictionary<string, (int Load, int Count)>(StringComparer.Ordinal);
        SortedDictionary<string, int>? steadyHandlers = null;
        long steadyHeap = 0;
        var heap = new List<string>();
        var earlier = new List<WeakReference<GameObject>>();
        var nextStageLoads = 0;
        while (game.Loads < Loads)
        {
            var load = game.Loads;
            var stage = PlacedStage(game);
            // The panels slide in over the first frames; a player taps once they are there.
            game.Frames(3);
            var goOn = load % NextStageEvery == 0;
            if (goOn) StageAnswers.PlayAndGoOn(game, stage, answers[stage]);
            else Assert.True(game.Click("LeftUI/RestartButton"), $"load {load}: RestartButton is not on screen");
            Assert.True(game.RunUntil(() => game.Loads > load, 120), $"load {load}: the click on {(goOn ? "NextStageButton" : "RestartButton")} loaded nothing");
            if (goOn) nextStageLoads++;
            earlier.Add(new WeakReference<GameObject>(game.Engine.Find("Main Camera")!));

            load = game.Loads;
            if (load < SteadyFrom) continue;
            var placed = PlacedStage(game);
            var objects = game.Engine.Objects.Count;
            if (!objectsAt.TryAdd(placed, (load, objects)))
                Assert.True(objectsAt[placed].Count == objects, $"load {load}: {placed} has {objects} live objects, {objectsAt[placed].Count} at load {objectsAt[placed].Load}");
            var handlers = HandlerCensus.Take(game.Engine);
            steadyHandlers ??= handlers;
            Assert.True(handlers.SequenceEqual(steadyHandlers), $"load {load}: the handlers changed from load {SteadyFrom}:\n{Difference(steadyHandlers, handlers)}");
            if (load % HeapEvery != 0) continue;
            var bytes = GC.GetTotalMemory(forceFullCollection: true);
            if (load == SteadyFrom) steadyHeap = bytes;
            heap.Add(string.Create(CultureInfo.InvariantCulture, $"load {load}: {bytes / 1024} KiB"));
            Assert.True(bytes - steadyHeap <= HeapSlack, $"the heap grew from {steadyHeap / 1024} KiB at load {SteadyFrom} to {bytes / 1024} KiB at load {load}:\n{string.Join('\n', heap)}");
        }
        foreach (var line in heap) output.WriteLine(line);
        output.WriteLine($"{nextStageLoads} next-stage loads; live objects per stage: {string.Join(", ", objectsAt.Select(p => $"{p.Key} {p.Value.Count}"))}");

        Assert.Equal(answers.Keys.Order(StringComparer.Ordinal), objectsAt.Keys.Order(StringComparer.Ordinal));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var reachable = earlier.SkipLast(1).Count(w => w.TryGetTarget(out _));
        Assert.True(reachable == 0, $"{reachable} cameras of earlier loads are still reachable");
    }

    private static string PlacedStage(HeadlessGame game) => StageManager.Instance?.PlacedStage?.Name ?? "(none)";

    private static string Difference(IReadOnlyDictionary<string, int> before, IReadOnlyDictionary<string, int> now) =>
        string.Join('\n', before.Keys.Union(now.Keys).Order(StringComparer.Ordinal)
            .Where(k => before.GetValueOrDefault(k) != now.GetValueOrDefault(k))
            .Select(k => $"{k}: {before.GetValueOrDefault(k)} -> {now.GetValueOrDefault(k)}"));
}
