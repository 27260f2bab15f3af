/*
 * Checks that ConsoleLog drops lines below its level and prints the rest unaltered, whether they
 * arrive through an engine sink or its own methods.
 */
using Unjam.Desktop.Hosting;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Hosting;

public sealed class ConsoleLogTests
{
    [Theory]
    [InlineData(false, new[] { "Settings: cannot save", "Error: stage file Stage3.json: broken" })]
    [InlineData(true, new[] { "0", "dkdk", "Settings: cannot save", "Error: stage file Stage3.json: broken" })]
    public void APlainLaunch_PrintsWarningsAndErrors_AndVerboseEveryLine_AsWritten(bool verbose, string[] printed)
    {
        using var text = new StringWriter();
        var log = new ConsoleLog(text, verbose ? LogLevel.Debug : LogLevel.Warning);
        using var engine = new GameEngine();
        // Lines written to the engine's log reach the console through this sink; the Warning below
        // goes to the console log directly.
        engine.Log.AddSink(log.Write);

        engine.Log.Write(0);
        engine.Log.Write("dkdk");
        log.Warning("Settings: cannot save");
        engine.Log.Error("Error: stage file Stage3.json: broken");

        Assert.Equal(printed, text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
