using System.Globalization;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>
/// One scripted session: the game in an engine of its own, driven frame by frame at
/// <see cref="GameDriver.FrameTime"/> (or at a recording's own frame lengths) through the scenario's steps. A
/// headless run calls <see cref="Finish"/>; the window calls <see cref="AdvanceFrame"/> once per
/// drawn frame until <see cref="IsFinished"/>, drawing <see cref="Engine"/> in between. A failed step
/// is recorded and the next one runs; an exception thrown during a frame ends the session.
/// </summary>
public sealed partial class ScenarioSession : IDisposable
{
    public const string FinalLabel = "final";

    private static readonly string[] BuiltInSnapshotFields =
        ["label", "frame", "scene", "stage", "settings", "getGoldCount", "paused", "camera", "cars", "stageInfo"];

    private readonly SessionHooks _hooks;
    private readonly SessionRecorder _recorder;
    private readonly string? _temporaryDirectory;
    private readonly List<string> _failures = [];
    private readonly List<SimSnapshot> _snapshots = [];
    private readonly Dictionary<string, int> _conditionMarks = new(StringComparer.Ordinal);
    private readonly CameraShake? _shake;
    private readonly GameDriver _driver;
    private int _stepIndex = -1;
    private IEnumerator<FrameRequest>? _running;
    private Exception? _crash;
    private SimReport? _report;

    private ScenarioSession(Scenario scenario, GameEngine engine, string dataDirectory, string? temporaryDirectory, SessionHooks hooks, SessionRecorder recorder)
    {
        Scenario = scenario;
        Engine = engine;
        DataDirectory = dataDirectory;
        _temporaryDirectory = temporaryDirectory;
        _hooks = hooks;
        _recorder = recorder;
        _driver = new GameDriver(engine, hooks.Buttons);
        if (!scenario.Window) return;
        // As in the window: the player closes a full-screen advert, and a vibration shakes the camera.
        if (engine.Platform.Ads is HouseAdNetwork house) house.AutoClose = false;
        _shake = new CameraShake();
        engine.Platform.Vibrated += _shake.Start;
    }

    public Scenario Scenario { get; }
    public GameEngine Engine { get; }

    /// <summary>The data directory whose settings the session uses.</summary>
    public string DataDirectory { get; }

    public bool IsFinished { get; private set; }

    /// <summary>
    /// Sets the game up for the scenario: a settings store in the data directory with the
    /// scenario's settings written to it, the seed, the screen size, the stage folder, the probes;
    /// the first scene loads in the first frame. Throws <see cref="ScenarioFormatException"/> when
    /// the scenario names a scene the game does not have.
    /// </summary>
    public static ScenarioSession Start(Scenario scenario, RunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        options ??= new RunOptions();
        var hooks = options.Hooks ?? SessionHooks.CreateDefault();
        foreach (var section in hooks.Sections)
        {
            if (Array.IndexOf(BuiltInSnapshotFields, section.Name) >= 0 || hooks.Sections.Count(s => s.Name == section.Name) > 1)
                throw new ArgumentException($"The snapshot section name \"{section.Name}\" is taken.", nameof(options));
        }
        var temporary = options.DataDirectory is null ? Directory.CreateTempSubdirectory("unjam-sim-").FullName : null;
        var dataDirectory = temporary ?? Path.GetFullPath(options.DataDirectory!);
        var recorder = new SessionRecorder { LogLevel = scenario.Verbose ? LogLevel.Debug : LogLevel.Warning };
        GameEngine? engine = null;
        try
        {
            // The store reports what it finds in the directory before the engine (and its log) exists.
            var early = new List<string>();
            void EarlyLog(string line)
            {
                if (engine is null) early.Add(line);
                else engine.Log.Warning(line);
            }
            var store = new FileSettingsStore(dataDirectory, EarlyLog);
            // Answers and reminders live in the session's data directory; the local time is the
            // platform's fixed one, so reports stay the same from run to run.
            var platform = options.Platform ?? new PlatformServices
            {
                // Where the settings cannot be kept, neither can the rest: one warning says so.
                Permissions = store.IsPersistent ? new PermissionService(dataDirectory, EarlyLog) : new PermissionService(),
                Notifications = store.IsPersistent ? new NotificationService(dataDirectory, EarlyLog) : new NotificationService(),
            };
            engine = new GameEngine(new EngineOptions { Seed = scenario.Seed, Settings = store, Platform = platform });
            engine.Log.AddSink(recorder.OnLog);
            foreach (var line in early) engine.Log.Warning(line);
            engine.Screen.Resize(scenario.Width, scenario.Height);
            GameSetup.Configure(engine, options.StagesDirectory ?? scenario.StagesDirectory);
            if (!engine.Scenes.BuildList.Any(s => s.Name == scenario.Scene))
                throw new ScenarioFormatException(scenario.File, $"\"scene\": the game has no scene named \"{Echo.Of(scenario.Scene)}\" (scenes: {string.Join(", ", engine.Scenes.BuildList.Select(s => s.Name))})");
            foreach (var (key, value) in scenario.Settings) store.SetInt(key, value);
            foreach (var (permission, granted) in scenario.Permissions) engine.Platform.Permissions.Answer(permission, granted);
            foreach (var probe in hooks.Probes) probe.Attach(engine, recorder);
            engine.Scenes.LoadScene(scenario.Scene);
            return new ScenarioSession(scenario, engine, dataDirectory, temporary, hooks, recorder);
        }
        catch
        {
            engine?.Dispose();
            DeleteTemporary(temporary);
            throw;
        }
    }

    /// <summary>Carries out the scenario until one frame has run or the steps are done.</summary>
    public void AdvanceFrame()
    {
        if (IsFinished) return;
        Engine.MakeCurrent();
        try
        {
            while (true)
            {
                if (_running is null)
                {
                    if (++_stepIndex >= Scenario.Steps.Count)
                    {
                        IsFinished = true;
                        return;
                    }
                    _running = Execute(Scenario.Steps[_stepIndex]).GetEnumerator();
                }
                if (_running.MoveNext())
                {
                    Tick();
                    return;
                }
                _running.Dispose();
                _running = null;
            }
        }
        catch (Exception e)
        {
            // The world is in an unknown state after a throw: report it and run nothing more.
            _crash = e;
            _running = null;
            IsFinished = true;
            Fail(Scenario.Steps[_stepIndex], $"the session stopped on {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs the remaining steps, takes the final snapshot and returns the report.</summary>
    public SimReport Finish()
    {
        if (_report is not null) return _report;
        while (!IsFinished) AdvanceFrame();
        Engine.MakeCurrent();
        var final = Snapshot(FinalLabel);
        if (Scenario.Final is { } expected && SnapshotDifference.Find(expected, final) is { } difference)
            _failures.Add($"the session does not end as its \"final\" says: {difference}");
        _report = new SimReport
        {
            Failures = _failures,
            Frames = Engine.Clock.FrameCount,
            Log = _recorder.Log,
            Events = _recorder.Events,
            Snapshots = _snapshots,
            Final = final,
            Crash = _crash,
        };
        return _report;
    }

    public void Dispose()
    {
        _running?.Dispose();
        Engine.Dispose();
        DeleteTemporary(_temporaryDirectory);
    }

    /// <summary>The length of the frame about to run: the scenario's own for a recorded frame, else <see cref="GameDriver.FrameTime"/>.</summary>
    private float NextFrameTime => Engine.Clock.FrameCount < Scenario.FrameTimes.Count ? Scenario.FrameTimes[(int)Engine.Clock.FrameCount] : GameDriver.FrameTime;

    private void Tick()
    {
        var dt = NextFrameTime;
        _recorder.Frame = Engine.Clock.FrameCount + 1;
        _driver.Frame(dt);
        // Advanced after the frame by the frame's length, as the window does.
        _shake?.Update(Engine.MainCamera, Engine.Clock.UnpausedDeltaTime);
        _recorder.Frame = Engine.Clock.FrameCount;
    }

    private SimSnapshot Snapshot(string label) => SnapshotTaker.Take(Engine, label, _hooks.Sections);

    private void Fail(ScenarioStep step, string problem) =>
        _failures.Add($"step {step.Number.ToString(CultureInfo.InvariantCulture)} ({Echo.Of(step.Describe())}): {problem}");

    private static void DeleteTemporary(string? directory)
    {
        if (directory is null) return;
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless; the session's result stands.
        }
    }

    /// <summary>What a step's executor yields: run one frame now.</summary>
    private enum FrameRequest
    {
        Tick,
    }
}
