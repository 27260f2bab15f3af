using System.Diagnostics;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Window;

public sealed class FrameStatsTests
{
    private long _now;

    private static long Ticks(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000);

    /// <summary>A frame that starts now, works <paramref name="workMs"/> and is shown
    /// <paramref name="intervalMs"/> after it started.</summary>
    private void Frame(FrameStats stats, string scene, double workMs, double intervalMs, bool asksLoad = false)
    {
        stats.BeginFrame();
        _now += Ticks(workMs);
        stats.EndWork();
        _now += Ticks(intervalMs - workMs);
        stats.EndFrame(scene, asksLoad);
    }

    [Fact]
    public void TheReport_GivesStartUp_EachLoad_AndPerSceneRatesAndPercentiles()
    {
        var stats = new FrameStats(launch: 0, () => _now);
        _now = Ticks(300);
        Frame(stats, "Loading", workMs: 80, intervalMs: 80);
        for (var i = 0; i < 9; i++) Frame(stats, "Loading", workMs: 5, intervalMs: 20, asksLoad: i == 8);
        Frame(stats, "Main", workMs: 40, intervalMs: 40);
        // Work of 1 to 100 ms in a shuffled order, a frame every 125 ms.
        for (var i = 0; i < 100; i++) Frame(stats, "Main", workMs: (i * 37 % 100) + 1, intervalMs: 125);
        var output = new StringWriter();

        stats.Report(output);

        Assert.Equal(
            [
                "stats: first frame drawn 380 ms after launch (it took 80.0 ms of CPU)",
                "stats: \"Main\" drawn 40 ms after the frame that asked for it (building it and its first frame took 40.0 ms of CPU)",
                "stats: \"Loading\": 9 frames, 50.0 fps; CPU per frame (update and draw submission) mean 5.00 ms, 95th percentile 5.00 ms, 99th percentile 5.00 ms, max 5.00 ms",
                "stats: \"Main\": 100 frames, 8.0 fps; CPU per frame (update and draw submission) mean 50.50 ms, 95th percentile 95.00 ms, 99th percentile 99.00 ms, max 100.00 ms",
            ],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AReloadOfTheSameScene_IsALoad_AndStartsAFreshStretch()
    {
        var stats = new FrameStats(launch: 0, () => _now);
        Frame(stats, "Main", workMs: 1, intervalMs: 10);
        Frame(stats, "Main", workMs: 2, intervalMs: 10, asksLoad: true);
        Frame(stats, "Main", workMs: 30, intervalMs: 30);
        Frame(stats, "Main", workMs: 3, intervalMs: 10);
        var output = new StringWriter();

        stats.Report(output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("stats: \"Main\" drawn 30 ms after the frame that asked for it (building it and its first frame took 30.0 ms of CPU)", lines);
        Assert.Equal(2, lines.Count(l => l.StartsWith("stats: \"Main\": 1 frames", StringComparison.Ordinal)));
    }
}
