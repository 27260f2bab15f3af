using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Notifications;

namespace Unjam.Game.Automation;

/// <summary>
/// Records a session played in the window as a scenario that <c>unjam sim</c> replays to the same end
/// (docs/automation.md, "Recording a session"). Attached before the first frame, it keeps what stood then
/// (the stored settings, the permissions answered, the seed, the stage folder, the first scene) and,
/// once each frame has taken its input, what the game saw in it: the frame's length, the screen's size
/// when it changed, the keys pressed and the pointer's state. It reads the input from the engine, after
/// the window's own rules (a press beside the game is none), so the replay is fed exactly what the game
/// was. A file of more than <see cref="ScenarioParser.MaxFileBytes"/> could not be replayed: the
/// recording stops before it grows that far and says so in the log; it then holds no "final", as the
/// game played on past its end.
/// </summary>
public sealed class SessionRecording : IFrameSystem
{
    /// <summary>Room kept for the file's head and its "final" snapshot; the steps and frame lengths
    /// may fill the rest.</summary>
    private const long Reserve = 1 << 20;

    private const int TimesPerLine = 12;

    /// <summary>The permissions the game asks for, whose answers a session starts with.</summary>
    private static readonly string[] GamePermissions = [Androidnotificationcontroller.PostNotifications];

    private readonly GameEngine _engine;
    private readonly long _limit;
    private readonly string _scene;
    private readonly string? _stages;
    private readonly int _seed;
    private readonly IReadOnlyDictionary<string, int> _settings;
    private readonly List<KeyValuePair<string, bool>> _permissions = [];
    private readonly List<string> _steps = [];
    private readonly List<float> _frameTimes = [];
    private readonly Key[] _keys = Enum.GetValues<Key>();
    private (int Width, int Height)? _size;
    private (int Width, int Height) _lastSize;
    private bool _down;
    private Vector2 _position;
    private int _idle;
    private long _bytes;

    private SessionRecording(GameEngine engine, string scene, string? stagesDirectory, long limit)
    {
        _engine = engine;
        _limit = limit;
        _scene = scene;
        _stages = stagesDirectory is null ? null : Path.GetFullPath(stagesDirectory);
        _seed = engine.Random.Seed;
        _settings = engine.Settings.Snapshot();
        var permissions = engine.Platform.Permissions;
        foreach (var name in GamePermissions)
        {
            var state = permissions.GetState(name);
            if (state != PermissionState.NotAsked) _permissions.Add(new(name, state == PermissionState.Granted));
        }
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frameTimes.Count;

    /// <summary>True once the recording has stopped for its size; later frames are not in it.</summary>
    public bool IsFull { get; private set; }

    /// <summary>Starts recording <paramref name="engine"/>, whose first frame is still to run and loads
    /// <paramref name="scene"/>; <paramref name="stagesDirectory"/> is its stage folder, null for the built-in one.</summary>
    public static SessionRecording Attach(GameEngine engine, string scene, string? stagesDirectory) =>
        Attach(engine, scene, stagesDirectory, ScenarioParser.MaxFileBytes);

    /// <summary>As <see cref="Attach(GameEngine, string, string)"/>, stopping before the file would
    /// grow past <paramref name="limit"/> bytes.</summary>
    internal static SessionRecording Attach(GameEngine engine, string scene, string? stagesDirectory, long limit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(scene);
        var recording = new SessionRecording(engine, scene, stagesDirectory, limit);
        engine.AddSystem(recording);
        return recording;
    }

    void IFrameSystem.AfterPointer(GameEngine engine)
    {
        if (IsFull) return;
        if (_bytes + Reserve > _limit)
        {
            IsFull = true;
            engine.Log.Write($"Recording stopped after frame {Int(Frames)}: a longer one would not fit in a scenario file");
            return;
        }
        var screen = (engine.Screen.Width, engine.Screen.Height);
        if (_size is null) _size = _lastSize = screen;
        else if (screen != _lastSize)
        {
            _lastSize = screen;
            Add($"{{\"resize\": [{Int(screen.Width)}, {Int(screen.Height)}]}}");
        }
        foreach (var key in _keys)
        {
            if (engine.Keyboard.WasPressedWithShift(key)) Add($"{{\"key\": \"{key}\", \"shift\": true}}");
            else if (engine.Keyboard.WasPressed(key)) Add($"{{\"key\": \"{key}\"}}");
        }
        var pointer = engine.Pointer;
        var moved = pointer.Position != _position;
        if (pointer.IsHeld && !_down) Add($"{{\"press\": {At(pointer.Position)}}}");
        else if (!pointer.IsHeld && _down) Add(moved ? $"{{\"release\": {At(pointer.Position)}}}" : "{\"release\": true}");
        else if (moved) Add($"{{\"move\": {At(pointer.Position)}}}");
        else if (++_idle == ScenarioParser.MaxFrames) Flush();
        _down = pointer.IsHeld;
        _position = pointer.Position;
        _frameTimes.Add(engine.Clock.UnpausedDeltaTime);
        // As written: the number and the ", " or line break before it.
        _bytes += Num(engine.Clock.UnpausedDeltaTime).Length + (Frames % TimesPerLine == 1 ? 6 : 2);
    }

    void IFrameSystem.Frame(GameEngine engine, float dt)
    {
    }

    /// <summary>The recording as a scenario: UTF-8 JSON that ends with the state the game stands in now
    /// as "final", taken between frames; without "final" when the recording stopped early or that state
    /// cannot be read, as after the game threw.</summary>
    public byte[] ToJsonBytes()
    {
        var final = IsFull ? null : FinalSnapshot();
        var size = _size ?? (_engine.Screen.Width, _engine.Screen.Height);
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append("  \"settings\": {");
        var first = true;
        foreach (var (key, value) in _settings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            s.Append(first ? "" : ", ").Append(Text(key)).Append(": ").Append(Int(value));
            first = false;
        }
        s.Append("},\n");
        if (_stages is not null) s.Append("  \"stages\": ").Append(Text(_stages)).Append(",\n");
        s.Append("  \"scene\": ").Append(Text(_scene)).Append(",\n");
        s.Append("  \"seed\": ").Append(Int(_seed)).Append(",\n");
        s.Append("  \"size\": [").Append(Int(size.Width)).Append(", ").Append(Int(size.Height)).Append("],\n");
        s.Append("  \"window\": true,\n");
        s.Append("  \"permissions\": {");
        for (var i = 0; i < _permissions.Count; i++)
        {
            s.Append(i == 0 ? "" : ", ").Append(Text(_permissions[i].Key)).Append(": ").Append(_permissions[i].Value ? "\"granted\"" : "\"refused\"");
        }
        s.Append("},\n");
        s.Append("  \"steps\": [");
        var steps = _idle > 0 ? [.. _steps, Idle(_idle)] : _steps;
        for (var i = 0; i < steps.Count; i++) s.Append(i == 0 ? "\n    " : ",\n    ").Append(steps[i]);
        s.Append(steps.Count == 0 ? "],\n" : "\n  ],\n");
        s.Append("  \"dt\": [");
        for (var i = 0; i < _frameTimes.Count; i++)
        {
            s.Append(i == 0 ? "\n    " : i % TimesPerLine == 0 ? ",\n    " : ", ").Append(Num(_frameTimes[i]));
        }
        s.Append(_frameTimes.Count == 0 ? "]" : "\n  ]");
        if (final is not null) s.Append(",\n  \"final\": ").Append(final.Replace("\n", "\n  ", StringComparison.Ordinal));
        s.Append("\n}\n");
        return Encoding.UTF8.GetBytes(s.ToString());
    }

    private void Add(string step)
    {
        Flush();
        _steps.Add(step);
        _bytes += step.Length + 6;
    }

    /// <summary>Writes the frames without a change seen so far as one step.</summary>
    private void Flush()
    {
        if (_idle == 0) return;
        var step = Idle(_idle);
        _idle = 0;
        _steps.Add(step);
        _bytes += step.Length + 6;
    }

    private string? FinalSnapshot()
    {
        try
        {
            _engine.MakeCurrent();
            var snapshot = SnapshotTaker.Take(_engine, ScenarioSession.FinalLabel, SessionHooks.CreateDefault().Sections);
            return Encoding.UTF8.GetString(ReportWriter.Write(snapshot));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A world left broken by a throw may not be readable; the steps that lead there still are.
            return null;
        }
    }

    private static string At(Vector2 p) => $"[{Num(p.X)}, {Num(p.Y)}]";

    private static string Idle(int frames) => $"{{\"frames\": {Int(frames)}}}";

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A 32-bit number in its shortest form that reads back to the same bits.</summary>
    private static string Num(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(string value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = SimJson.WriterOptions.Encoder }))
        {
            w.WriteStringValue(value);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
