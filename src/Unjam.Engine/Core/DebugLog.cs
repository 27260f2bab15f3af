namespace Unjam.Engine;

/// <summary>One line of the debug log and the frame it was written in.</summary>
public readonly record struct LogEntry(long Frame, string Text);

/// <summary>The debug log: lines go to the sinks the host attaches (standard output in the window,
/// a capture list in tests and headless sessions).</summary>
public sealed class DebugLog
{
    private readonly GameEngine _engine;
    private readonly List<Action<LogEntry>> _sinks = [];

    internal DebugLog(GameEngine engine) => _engine = engine;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Write(string text)
    {
        var entry = new LogEntry(_engine.Clock.FrameCount, text);
        foreach (var sink in _sinks) sink(entry);
    }

    public void Write(object? value) => Write(value?.ToString() ?? "Null");

    /// <summary>A list that collects every line from now on.</summary>
    public List<LogEntry> Capture()
    {
        var list = new List<LogEntry>();
        AddSink(list.Add);
        return list;
    }
}
