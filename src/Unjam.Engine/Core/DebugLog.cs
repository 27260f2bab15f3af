namespace Unjam.Engine;

/// <summary>How much a log line matters: the game's chatter, a problem it works around, or one that
/// costs the player something (a stage file left out, no stage to place).</summary>
public enum LogLevel
{
    Debug,
    Warning,
    Error,
}

/// <summary>One line of the debug log, the frame it was written in and its level.</summary>
public readonly record struct LogEntry(long Frame, string Text, LogLevel Level = LogLevel.Debug);

/// <summary>The debug log: lines go to the sinks the host attaches (standard error in the window,
/// a capture list in tests and headless sessions), each sink choosing the levels it keeps.</summary>
public sealed class DebugLog
{
    private readonly GameEngine _engine;
    private readonly List<Action<LogEntry>> _sinks = [];

    internal DebugLog(GameEngine engine) => _engine = engine;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    /// <summary>Writes a debug line, the game's own chatter.</summary>
    public void Write(string text) => Write(LogLevel.Debug, text);

    public void Write(object? value) => Write(value?.ToString() ?? "Null");

    /// <summary>Writes a line about a problem the game works around.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes a line about a problem that costs the player part of the game.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(_engine.Clock.FrameCount, text, level);
        foreach (var sink in _sinks) sink(entry);
    }

    /// <summary>A list that collects every line from now on, whatever its level.</summary>
    public List<LogEntry> Capture()
    {
        var list = new List<LogEntry>();
        AddSink(list.Add);
        return list;
    }
}
