using System.Diagnostics;
using System.Globalization;

namespace Unjam.Desktop.Window;

/// <summary>
/// The <c>--stats</c> figures of a session in the window: how long after launch the first frame was
/// drawn; at each scene load, how long after the frame that asked for it the new scene was drawn;
/// and for each stretch of frames of one scene, the frames per second reached and the CPU time of
/// each frame spent on the update and the draw submission (the wait for the next display frame left
/// out). The first frame and the frame of each load are start-up, reported on their own.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<SceneFrames> _scenes = [];
    private readonly List<string> _loads = [];
    private readonly Func<long> _clock;
    private readonly long _launch;
    private long _frameStart;
    private long _workEnd;
    private long _loadAsked;
    private string? _firstFrame;
    private bool _loadDue;

    /// <param name="launch">The process's start, as a timestamp of <paramref name="clock"/>.</param>
    /// <param name="clock">Timestamps in <see cref="Stopwatch.Frequency"/> ticks a second.</param>
    public FrameStats(long launch, Func<long> clock)
    {
        _launch = launch;
        _clock = clock;
    }

    /// <summary>Stats timed by the stopwatch from this process's start.</summary>
    public static FrameStats SinceLaunch()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return new FrameStats(Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency), Stopwatch.GetTimestamp);
    }

    public void BeginFrame() => _frameStart = _clock();

    /// <summary>The frame's update and draw submission are done; what follows is the wait.</summary>
    public void EndWork() => _workEnd = _clock();

    /// <summary>The frame is on screen. <paramref name="scene"/> is the scene it showed;
    /// <paramref name="loadAsked"/> tells whether its update asked for a scene, which the next
    /// frame builds.</summary>
    public void EndFrame(string scene, bool loadAsked)
    {
        var now = _clock();
        var work = Stopwatch.GetElapsedTime(_frameStart, _workEnd).TotalMilliseconds;
        if (_scenes.Count == 0)
        {
            _firstFrame = $"first frame drawn {Ms(_launch, now)} after launch (it took {Ms(work)} of CPU)";
            _scenes.Add(new SceneFrames(scene, now));
        }
        else if (_loadDue)
        {
            _loads.Add($"\"{scene}\" drawn {Ms(_loadAsked, now)} after the frame that asked for it (building it and its first frame took {Ms(work)} of CPU)");
            _scenes.Add(new SceneFrames(scene, now));
        }
        else
        {
            _scenes[^1].Add(work, now);
        }
        _loadDue = loadAsked;
        if (loadAsked) _loadAsked = now;
    }

    public void Report(TextWriter output)
    {
        if (_firstFrame is not null) output.WriteLine($"stats: {_firstFrame}");
        foreach (var load in _loads) output.WriteLine($"stats: {load}");
        foreach (var scene in _scenes)
        {
            if (scene.Count > 0) output.WriteLine($"stats: {scene.Describe()}");
        }
    }

    private static string Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";

    private static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";

    /// <summary>Consecutive frames of one scene: the span from the frame before the first to the
    /// last, and each frame's work.</summary>
    private sealed class SceneFrames(string name, long start)
    {
        private readonly List<double> _work = new(1024);
        private readonly long _start = start;
        private long _end = start;

        public int Count => _work.Count;

        public void Add(double workMs, long shown)
        {
            _work.Add(workMs);
            _end = shown;
        }

        public string Describe()
        {
            var sorted = _work.ToArray();
            Array.Sort(sorted);
            var seconds = Stopwatch.GetElapsedTime(_start, _end).TotalSeconds;
            var fps = seconds > 0 ? Count / seconds : 0;
            return string.Create(CultureInfo.InvariantCulture,
                $"\"{name}\": {Count} frames, {fps:0.0} fps; CPU per frame (update and draw submission) mean {sorted.Average():0.00} ms, 95th percentile {Percentile(sorted, 0.95):0.00} ms, 99th percentile {Percentile(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms");
        }

        // Nearest rank: the smallest value at or above the share of the frames.
        private static double Percentile(double[] sorted, double share) =>
            sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
