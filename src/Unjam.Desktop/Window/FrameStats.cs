using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Unjam.Desktop.Window;

/// <summary>
/// The <c>--stats</c> figures of a session in the window: how long after launch the first frame was
/// shown; at the loads of each scene, how long after the frame that asked for it the new scene was
/// shown; and for each scene, over all its frames but those first ones, the frames per second
/// reached, the wall time of each frame from its start to the end of its buffer swap (update,
/// drawing and swap; the pacer's wait for the next frame left out), the CPU time per frame of the
/// game's own thread (what no other core can take over) and of the whole process (the rasterizer's
/// threads too), and how many frames showed nothing new and were not drawn. A frame that saves a
/// screenshot is not given to it. It keeps one record per scene name, of a fixed size, however long
/// the session runs and however often scenes load.
/// </summary>
internal sealed partial class FrameStats
{
    private readonly Dictionary<string, SceneFrames> _scenes = [];
    private readonly Dictionary<string, SceneLoads> _loads = [];
    private readonly List<string> _order = [];
    private readonly Func<long> _clock;
    private readonly Func<TimeSpan> _cpu;
    private readonly Func<TimeSpan>? _threadCpu;
    private readonly long _launch;
    private SceneFrames? _current;
    private long _frameStart;
    private long _workEnd;
    private long _lastShown;
    private TimeSpan _lastCpu;
    private TimeSpan _lastThreadCpu;
    private long _loadAsked;
    private string? _firstFrame;
    private bool _loadDue;
    private bool _started;

    /// <param name="launch">The process's start, as a timestamp of <paramref name="clock"/>.</param>
    /// <param name="clock">Timestamps in <see cref="Stopwatch.Frequency"/> ticks a second.</param>
    /// <param name="cpu">The CPU time the process has used so far, all its threads together.</param>
    /// <param name="threadCpu">The CPU time the calling thread has used so far; null where it cannot be read.</param>
    public FrameStats(long launch, Func<long> clock, Func<TimeSpan> cpu, Func<TimeSpan>? threadCpu = null)
    {
        _launch = launch;
        _clock = clock;
        _cpu = cpu;
        _threadCpu = threadCpu;
    }

    /// <summary>Stats timed by the stopwatch from this process's start.</summary>
    public static FrameStats SinceLaunch()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return new FrameStats(Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency), Stopwatch.GetTimestamp,
            static () => Environment.CpuUsage.TotalTime, OperatingSystem.IsLinux() ? ThreadCpu : null);
    }

    /// <summary>The calling thread's CPU time, from the kernel's per-thread clock.</summary>
    private static unsafe TimeSpan ThreadCpu()
    {
        const int ThreadCpuClock = 3;
        var time = stackalloc long[2];
        return clock_gettime(ThreadCpuClock, time) == 0 ? TimeSpan.FromTicks((time[0] * TimeSpan.TicksPerSecond) + (time[1] / 100)) : TimeSpan.Zero;
    }

    [LibraryImport("libc")]
    private static unsafe partial int clock_gettime(int clock, long* time);

    public void BeginFrame() => _frameStart = _clock();

    /// <summary>The frame's update, drawing and buffer swap are done; what follows is the pacer's wait.</summary>
    public void EndWork() => _workEnd = _clock();

    /// <summary>The frame is over. <paramref name="scene"/> is the scene it showed; <paramref name="drawn"/>
    /// tells whether it was drawn or showed nothing new; <paramref name="loadAsked"/> tells whether its
    /// update asked for a scene, which the next frame builds.</summary>
    public void EndFrame(string scene, bool drawn, bool loadAsked)
    {
        var now = _clock();
        var cpu = _cpu();
        var threadCpu = _threadCpu?.Invoke() ?? TimeSpan.Zero;
        var work = Stopwatch.GetElapsedTime(_frameStart, _workEnd).TotalMilliseconds;
        if (!_started)
        {
            _started = true;
            _firstFrame = $"first frame shown {Ms(_launch, now)} after launch (it took {Ms(work)})";
            _current = Scene(scene);
        }
        else if (_loadDue)
        {
            if (!_loads.TryGetValue(scene, out var loads)) _loads[scene] = loads = new SceneLoads(scene);
            loads.Add(Stopwatch.GetElapsedTime(_loadAsked, now).TotalMilliseconds, work);
            _current = Scene(scene);
        }
        else
        {
            _current!.Add(work, Stopwatch.GetElapsedTime(_lastShown, now).TotalSeconds, (cpu - _lastCpu).TotalMilliseconds, (threadCpu - _lastThreadCpu).TotalMilliseconds, drawn);
        }
        _lastShown = now;
        _lastCpu = cpu;
        _lastThreadCpu = threadCpu;
        _loadDue = loadAsked;
        if (loadAsked) _loadAsked = now;
    }

    public void Report(TextWriter output)
    {
        if (_firstFrame is not null) output.WriteLine($"stats: {_firstFrame}");
        foreach (var name in _order)
        {
            if (_loads.TryGetValue(name, out var loads)) output.WriteLine($"stats: {loads.Describe()}");
        }
        foreach (var name in _order)
        {
            if (_scenes[name].Count > 0) output.WriteLine($"stats: {_scenes[name].Describe(_threadCpu is not null)}");
        }
    }

    private SceneFrames Scene(string name)
    {
        if (_scenes.TryGetValue(name, out var scene)) return scene;
        _order.Add(name);
        return _scenes[name] = new SceneFrames(name);
    }

    private static string Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";

    private static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";

    /// <summary>The loads of one scene: the first in full, then how many followed and the slowest.</summary>
    private sealed class SceneLoads(string name)
    {
        private double _firstShown;
        private double _firstWork;
        private double _slowest;
        private int _count;

        public void Add(double shownMs, double workMs)
        {
            if (_count++ == 0) (_firstShown, _firstWork) = (shownMs, workMs);
            _slowest = Math.Max(_slowest, shownMs);
        }

        public string Describe()
        {
            var first = string.Create(CultureInfo.InvariantCulture, $"\"{name}\" shown {_firstShown:0} ms after the frame that asked for it (building it and its first frame took {_firstWork:0.0} ms)");
            return _count == 1 ? first : string.Create(CultureInfo.InvariantCulture, $"{first}; {_count} loads, the slowest shown {_slowest:0} ms after");
        }
    }

    /// <summary>The frames of one scene, loads' first frames left out: their count and span, a
    /// histogram of their wall times, the process's CPU time over them.</summary>
    private sealed class SceneFrames(string name)
    {
        /// <summary>Wall times are kept to a hundredth of a millisecond up to 250 ms; longer ones count
        /// as 250 ms in the percentiles (the maximum is kept exactly).</summary>
        private const int Buckets = 25_001;

        private readonly int[] _histogram = new int[Buckets];
        private double _seconds;
        private double _wallMs;
        private double _cpuMs;
        private double _threadCpuMs;
        private double _max;
        private int _drawn;

        public int Count { get; private set; }

        public void Add(double wallMs, double sinceLastSeconds, double cpuMs, double threadCpuMs, bool drawn)
        {
            Count++;
            if (drawn) _drawn++;
            _seconds += sinceLastSeconds;
            _wallMs += wallMs;
            _cpuMs += cpuMs;
            _threadCpuMs += threadCpuMs;
            _max = Math.Max(_max, wallMs);
            _histogram[Math.Clamp((int)Math.Round(wallMs * 100), 0, Buckets - 1)]++;
        }

        public string Describe(bool withThread)
        {
            var fps = _seconds > 0 ? Count / _seconds : 0;
            var cores = _seconds > 0 ? _cpuMs / 1000 / _seconds : 0;
            var still = Count - _drawn;
            var thread = withThread ? string.Create(CultureInfo.InvariantCulture, $"the game's thread mean {_threadCpuMs / Count:0.00} ms, ") : "";
            return string.Create(CultureInfo.InvariantCulture,
                $"\"{name}\": {Count} frames, {fps:0.0} fps; wall time per frame (update, drawing and buffer swap) mean {_wallMs / Count:0.00} ms, 95th percentile {Percentile(0.95):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms, max {_max:0.00} ms; CPU time per frame: {thread}all threads mean {_cpuMs / Count:0.00} ms, {cores:0.00} cores; {still} frames unchanged, not drawn");
        }

        /// <summary>Nearest rank: the smallest value at or above the share of the frames.</summary>
        private double Percentile(double share)
        {
            var rank = Math.Max((int)Math.Ceiling(share * Count), 1);
            var seen = 0;
            for (var i = 0; i < _histogram.Length; i++)
            {
                seen += _histogram[i];
                if (seen >= rank) return Math.Min(i / 100.0, _max);
            }
            return _max;
        }
    }
}
