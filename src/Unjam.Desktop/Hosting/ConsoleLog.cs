using Unjam.Engine;

namespace Unjam.Desktop.Hosting;

/// <summary>
/// The window's log on standard error: warnings and errors on a plain launch, every line with
/// <c>--verbose</c>. Each line is the text as the game wrote it. Lines written before the engine
/// exists (the data directory's files are read first) come through <see cref="Warning"/>.
/// </summary>
internal sealed class ConsoleLog(TextWriter writer, LogLevel minimum)
{
    public static ConsoleLog ForLaunch(bool verbose) => new(Console.Error, verbose ? LogLevel.Debug : LogLevel.Warning);

    public void Write(LogEntry entry)
    {
        if (entry.Level >= minimum) writer.WriteLine(entry.Text);
    }

    public void Warning(string text) => Write(new LogEntry(0, text, LogLevel.Warning));

    public void Debug(string text) => Write(new LogEntry(0, text, LogLevel.Debug));
}
