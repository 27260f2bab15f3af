using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>
/// Collects what a session reports: the debug log and the events the probes record, each stamped
/// with the frame being run (the frame's own number from the start of its tick, so a scene loaded
/// at the top of frame 1 reads frame 1).
/// </summary>
public sealed class SessionRecorder
{
    private readonly List<LogLine> _log = [];
    private readonly List<SimEvent> _events = [];

    /// <summary>The frame that is running, or the last one run between frames.</summary>
    public long Frame { get; internal set; }

    public IReadOnlyList<LogLine> Log => _log;
    public IReadOnlyList<SimEvent> Events => _events;

    /// <summary>Records an event. Field values are texts, booleans or numbers, written in the given order.</summary>
    public void Record(string kind, string? name = null, params ReadOnlySpan<KeyValuePair<string, object>> fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        var list = new KeyValuePair<string, object>[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var (key, value) = fields[i];
            if (key is "frame" or "kind" or "name") throw new ArgumentException($"The event field \"{key}\" is written by the recorder.", nameof(fields));
            if (value is not (string or bool or int or long or float or double))
                throw new ArgumentException($"The event field \"{key}\" holds a {value?.GetType().Name ?? "null"}; use a text, a boolean or a number.", nameof(fields));
            list[i] = fields[i];
        }
        _events.Add(new SimEvent(Frame, kind, name, list));
    }

    /// <summary>The lowest level the log keeps: warnings unless the scenario asks for every line.</summary>
    public LogLevel LogLevel { get; internal set; } = LogLevel.Warning;

    internal void OnLog(LogEntry entry)
    {
        if (entry.Level >= LogLevel) _log.Add(new LogLine(Frame, entry.Text, entry.Level));
    }
}
