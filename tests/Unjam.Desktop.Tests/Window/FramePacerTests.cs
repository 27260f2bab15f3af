using System.Diagnostics;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Window;

/// <summary>From the second frame on, the pacer starts each frame on its step, whatever the frames'
/// work and the sleep's oversleeping, and does not rush after a long frame. (Before the first frame
/// is done it has nothing to time from.)</summary>
public sealed class FramePacerTests
{
    private const int Fps = 50;
    private const double StepMs = 1000.0 / Fps;

    private long _now;

    private static long Ticks(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000);

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>When each of the frames began, in ms, with the given work per frame and the sleep
    /// running <paramref name="oversleepMs"/> long.</summary>
    private double[] FrameStarts(double[] workMs, double oversleepMs)
    {
        var pacer = new FramePacer(Fps, () => _now, span => _now += Ticks(span.TotalMilliseconds + oversleepMs));
        var starts = new double[workMs.Length];
        for (var i = 0; i < workMs.Length; i++)
        {
            starts[i] = Ms(_now);
            _now += Ticks(workMs[i]);
            pacer.Wait();
        }
        return starts;
    }

    public static TheoryData<double, double> SteadyWork => new()
    {
        { 3, 0 },
        { 15, 0 },
        // Each sleep runs 0.6 ms long: the next one is that much shorter.
        { 5, 0.6 },
    };

    [Theory]
    [MemberData(nameof(SteadyWork))]
    public void FramesBegin_OnTheSteps(double workMs, double oversleepMs)
    {
        var starts = FrameStarts(Enumerable.Repeat(workMs, 60).ToArray(), oversleepMs);

        for (var i = 2; i < starts.Length; i++) Assert.Equal((i - 1) * StepMs, starts[i] - starts[1], 0.61);
    }

    [Fact]
    public void AFrameALittleOver_IsMadeUpByTheNext()
    {
        var starts = FrameStarts([5, 5, StepMs + 4, 5, 5], oversleepMs: 0);

        Assert.Equal(StepMs + 4, starts[3] - starts[2], 3);
        // Back on the steps at once.
        Assert.Equal(3 * StepMs, starts[4] - starts[1], 3);
    }

    [Fact]
    public void AFrameFarOver_StartsTheStepsAfresh_RatherThanRushingTheNext()
    {
        var starts = FrameStarts([5, 5, 5 * StepMs, 5, 5, 5], oversleepMs: 0);

        Assert.Equal(5 * StepMs, starts[3] - starts[2], 3);
        Assert.Equal(StepMs, starts[4] - starts[3], 3);
        Assert.Equal(StepMs, starts[5] - starts[4], 3);
    }
}
