using System.Diagnostics;
using System.Globalization;

namespace Unjam.Desktop.Window;

/// <summary>
/// The <c>--stats</c> figures of a session in the window: per scene, the CPU time of each frame
/// spent on the update and the draw submission (the wait for the next display frame left out) and
/// the frames per second reached; when the session started, how long after launch the first frame
/// was drawn; at each scene change, how long after the frame that asked for the new scene its first
/// frame was drawn.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<SceneFrames> _scenes = [];
    private readonly List<string> _loads = [];
    private readonly long _launch;
    private long _frameStart;
    private long _workEnd;
    private long _lastShown;
    private long _loadAsked;
    private string? _firstFrame;
    private bool _loadDue;

    /// <param name="launch">The process's start, as a <see cref="Stopwatch"/> timestamp.</param>
    public FrameStats(long launch) => _launch = launch;

    /// <summary>Stats timed from this process's start.</summary>
    public static FrameStats SinceLaunch()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return new FrameStats(Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency));
    }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>The frame's update and draw submission are done; what follows is the wait.</summary>
    public void EndWork() => _workEnd = Stopwatch.GetTimestamp();

    /// <summary>The frame is on screen. <paramref name="scene"/> is the scene it showed;
    /// <paramref name="loadAsked"/> tells whether its update asked for another scene.</summary>
    public void EndFrame(string scene, bool loadAsked)
    {
        var now = Stopwatch.GetTimestamp();
        var work = Stopwatch.GetElapsedTime(_frameStart, _workEnd).TotalMilliseconds;
        var current = _scenes.Count > 0 ? _scenes[^1] : null;
        if (current is null)
        {
            // The first frame is start-up, reported on its own.
            _firstFrame = $"first frame drawn {Ms(Stopwatch.GetElapsedTime(_launch, now))} after launch (it took {work.ToString("0.0", CultureInfo.InvariantCulture)} ms of CPU)";
            _scenes.Add(new SceneFrames(scene, now));
        }
        else if (_loadDue && current.Name != scene)
        {
            // The frame that built the new scene is counted here, not among the new scene's frames.
            _loads.Add($"\"{scene}\" drawn {Ms(Stopwatch.GetElapsedTime(_loadAsked, now))} after the frame that asked for it (building it and its first frame took {work.ToString("0.0", CultureInfo.InvariantCulture)} ms of CPU)");
            _loadDue = false;
            _scenes.Add(new SceneFrames(scene, now));
        }
        else
        {
            if (current.Name != scene)
            {
                current = new SceneFrames(scene, _lastShown);
                _scenes.Add(current);
            }
            current.Add(work, now);
        }
        if (loadAsked && !_loadDue)
        {
            _loadDue = true;
            _loadAsked = now;
        }
        _lastShown = now;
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

    private static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";

    private sealed class SceneFrames(string name, long start)
    {
        private readonly List<double> _work = new(1024);
        private readonly long _start = start;
        private long _end = start;

        public string Name { get; } = name;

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
            var c = CultureInfo.InvariantCulture;
            return string.Create(c, $"\"{Name}\": {Count} frames, {fps:0.0} fps; CPU per frame (update and draw submission) mean {sorted.Average():0.00} ms, 95th percentile {Percentile(sorted, 0.95):0.00} ms, 99th percentile {Percentile(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms");
        }

        // Nearest rank: the smallest value at or above the share of the frames.
        private static double Percentile(double[] sorted, double share) =>
            sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
