/*
 * Checks the text that FrameStats reports, using clocks that move only when a test moves them.
 * Each test builds its stats over the three time fields, plays frames through Frame, which
 * advances those fields around the BeginFrame, EndWork and EndFrame calls, and then reads the
 * report as lines. Since no real time passes, the expected figures are exact and can be worked out
 * from the frames' arguments.
 */
using System.Diagnostics;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Window;

public sealed class FrameStatsTests
{
    /// <summary>
    /// In Stopwatch ticks, with the launch at 0. The stats read this and the CPU times through
    /// lambdas, so later changes to the fields reach them.
    /// </summary>
    private long _now;
    private TimeSpan _cpu;
    private TimeSpan _threadCpu;

    private static long Ticks(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000);

    private FrameStats Stats() => new(launch: 0, () => _now, () => _cpu, () => _threadCpu);

    /// <summary>A frame that starts now, works <paramref name="workMs"/> (update, drawing and swap),
    /// ends <paramref name="intervalMs"/> after it started and costs the process <paramref name="cpuMs"/>
    /// of CPU in all, a fifth of it on the game's thread.</summary>
    private void Frame(FrameStats stats, string scene, double workMs, double intervalMs, bool asksLoad = false, double cpuMs = 0, bool drawn = true)
    {
        // Spent before BeginFrame, so the expected thread means come out only if time between
        // frames is counted too.
        _threadCpu += TimeSpan.FromMilliseconds(cpuMs / 5);
        stats.BeginFrame();
        _now += Ticks(workMs);
        stats.EndWork();
        // The rest of the interval passes after EndWork, so it counts towards the frame rate but
        // not the wall time per frame.
        _now += Ticks(intervalMs - workMs);
        _cpu += TimeSpan.FromMilliseconds(cpuMs);
        stats.EndFrame(scene, drawn, asksLoad);
    }

    private static string[] Lines(FrameStats stats)
    {
        var output = new StringWriter();
        stats.Report(output);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void TheReport_GivesStartUp_EachLoad_AndPerSceneRatesPercentilesAndCpu()
    {
        // The first frame ends at 300 + 80 = 380 ms. The nine Loading frames after it take 180 ms,
        // so 50 fps, and 10 ms of CPU per 20 ms is 0.50 cores. The first frame of each scene is
        // reported as start-up or load and left out of the scene's own figures.
        var stats = Stats();
        _now = Ticks(300);
        Frame(stats, "Loading", workMs: 80, intervalMs: 80);
        for (var i = 0; i < 9; i++) Frame(stats, "Loading", workMs: 5, intervalMs: 20, asksLoad: i == 8, cpuMs: 10);
        Frame(stats, "Main", workMs: 40, intervalMs: 40);
        // Work of 1 to 100 ms in a shuffled order, a frame every 125 ms, each costing 250 ms of CPU
        // on all threads (two cores); 20 of them unchanged.
        for (var i = 0; i < 100; i++) Frame(stats, "Main", workMs: (i * 37 % 100) + 1, intervalMs: 125, cpuMs: 250, drawn: i % 5 != 0);

        // As 37 and 100 share no factor, the Main frames' work takes each value from 1 to 100
        // once: mean 50.50, 95th percentile 95.
        Assert.Equal(
            [
                "stats: first frame shown 380 ms after launch (it took 80.0 ms)",
                "stats: \"Main\" shown 40 ms after the frame that asked for it (building it and its first frame took 40.0 ms)",
                "stats: \"Loading\": 9 frames, 50.0 fps; wall time per frame (update, drawing and buffer swap) mean 5.00 ms, 95th percentile 5.00 ms, 99th percentile 5.00 ms, max 5.00 ms; CPU time per frame: the game's thread mean 2.00 ms, all threads mean 10.00 ms, 0.50 cores; 0 frames unchanged, not drawn",
                "stats: \"Main\": 100 frames, 8.0 fps; wall time per frame (update, drawing and buffer swap) mean 50.50 ms, 95th percentile 95.00 ms, 99th percentile 99.00 ms, max 100.00 ms; CPU time per frame: the game's thread mean 50.00 ms, all threads mean 250.00 ms, 2.00 cores; 20 frames unchanged, not drawn",
            ],
            Lines(stats));
    }

    [Fact]
    public void ReloadsOfAScene_AreCountedWithTheSlowest_AndItsFramesAddUpUnderOneLine()
    {
        // Loads take 30 and 50 ms. The frames left to count are those working 2, 3 and 4 ms: mean
        // 3.00, and three in 30 ms is 100 fps.
        var stats = Stats();
        Frame(stats, "Main", workMs: 1, intervalMs: 10);
        Frame(stats, "Main", workMs: 2, intervalMs: 10, asksLoad: true);
        Frame(stats, "Main", workMs: 30, intervalMs: 30, asksLoad: false);
        Frame(stats, "Main", workMs: 3, intervalMs: 10, asksLoad: true);
        Frame(stats, "Main", workMs: 50, intervalMs: 50);
        Frame(stats, "Main", workMs: 4, intervalMs: 10);

        var lines = Lines(stats);

        Assert.Contains("stats: \"Main\" shown 30 ms after the frame that asked for it (building it and its first frame took 30.0 ms); 2 loads, the slowest shown 50 ms after", lines);
        // The frames of both stretches, loads' first frames left out.
        Assert.Single(lines, l => l.StartsWith("stats: \"Main\": 3 frames, 100.0 fps; wall time per frame (update, drawing and buffer swap) mean 3.00 ms,", StringComparison.Ordinal));
    }

    [Fact]
    public void ALongSession_KeepsAFixedRecord_WhateverItsLengthAndLoads()
    {
        var stats = Stats();
        Frame(stats, "Loading", workMs: 1, intervalMs: 1, asksLoad: true);
        // Warms up first, so that allocations made once, on a scene's first frames and loads, fall
        // before the measurement.
        for (var i = 0; i < 2000; i++) Frame(stats, "Main", workMs: 1 + (i % 7), intervalMs: 16, asksLoad: i % 20 == 19);
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 20_000; i++) Frame(stats, "Main", workMs: 1 + (i % 7), intervalMs: 16, asksLoad: i % 20 == 19);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Loads are asked for 1 + 100 + 1000 times, but the last request comes on the final frame
        // and no frame follows to answer it: 1100.
        Assert.Contains(Lines(stats), l => l.StartsWith("stats: \"Main\" shown", StringComparison.Ordinal) && l.EndsWith("; 1100 loads, the slowest shown 16 ms after", StringComparison.Ordinal));
    }
}
