/*
 * Starts the built program through dotnet as a separate process and checks what a shell would get:
 * the exit code, standard output and standard error. Processes.Run does the launching under a time
 * limit, and UnjamExecutable supplies the program's path and the repository root. Several tests
 * take DISPLAY away from the child, which makes the order of its start-up checks visible: bad
 * input must end with 2 before the missing display can end it with 1.
 */
using System.Text.Json;
using Unjam.Desktop.Tests.Support;

namespace Unjam.Desktop.Tests.Cli;

/// <summary>The built executable, as a shell sees it.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void ABadOptionValue_ExitsWith2_AndOneLineOnStandardError()
    {
        var run = Processes.Run("dotnet", [UnjamExecutable.Path, "--size", "0x5"], TimeSpan.FromSeconds(30));

        Assert.Equal(2, run.ExitCode);
        // The whole message is pinned, so rewording it means changing this test. The value parses
        // as 0 by 5, and it is the 0 that falls outside 1 to 16384.
        Assert.Equal("unjam: --size: '0x5' must have both sides between 1 and 16384 pixels.", run.StandardError.Trim());
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void WithoutADisplay_ExitsWith1_AndSaysSo()
    {
        // A folder of its own keeps the child away from the data of whoever runs the tests.
        var dataDir = Directory.CreateTempSubdirectory("unjam-nodisplay-").FullName;
        var run = Processes.Run(
            "dotnet", [UnjamExecutable.Path, "--frames", "1", "--data-dir", dataDir], TimeSpan.FromSeconds(30),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        // Deleted before the asserts, so a failed assert does not leave the folder behind.
        Directory.Delete(dataDir, recursive: true);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("unjam: cannot open a window: DISPLAY is not set.", run.StandardError.Trim());
    }

    /// <summary>
    /// In the second case Stage.json is cut off in the middle of its JSON and is the 1 file
    /// reported. Notes.json holds a complete stage, but its name does not fit the pattern, so it is
    /// neither played nor counted.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "(stage files are named Stage.json, Stage1.json, …).")]
    [InlineData(new[] { "Stage.json", "Notes.json" }, "(stage files are named Stage.json, Stage1.json, …); 1 file there cannot be used (`unjam stages --stages DIR` says why).")]
    public void AStageFolderWithNothingToPlay_ExitsWith2_AndSaysWhatIsMissing(string[] files, string ends)
    {
        var dir = Directory.CreateTempSubdirectory("unjam-nostages-").FullName;
        foreach (var file in files) File.WriteAllText(Path.Combine(dir, file), file == "Stage.json" ? "{ \"lot\": " : """{"mode": "limitMove", "moveCount": 3, "lot": ["A A"], "cars": {"A": {"front": "left"}}}""");
        // With no display, an exit code of 2 shows that the stage folder is judged before a window
        // is tried.
        var run = Processes.Run(
            "dotnet", [UnjamExecutable.Path, "--stages", dir, "--frames", "1"], TimeSpan.FromSeconds(30),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Directory.Delete(dir, recursive: true);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"unjam: --stages: '{dir}' holds no stage to play ", line, StringComparison.Ordinal);
        Assert.EndsWith(ends, line, StringComparison.Ordinal);
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void Sim_RunsTheDocumentedExample_FromTheRepositoryRoot()
    {
        // The scenario path is relative, so the child has to start in the repository root to find
        // it.
        var run = Processes.Run(
            "dotnet", [UnjamExecutable.Path, "sim", "docs/examples/swipe-a-car.json"], TimeSpan.FromSeconds(60),
            workingDirectory: UnjamExecutable.RepositoryRoot);

        // True with a message, where Equal would do, so that a failure shows what the child wrote
        // to standard error.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StandardError}");
        using var report = JsonDocument.Parse(run.StandardOutput);
        Assert.True(report.RootElement.GetProperty("ok").GetBoolean());
        Assert.True(report.RootElement.GetProperty("frames").GetInt64() > 0);
    }

    /// <summary>
    /// missing.json is the one file the test does not write. These lines open with the scenario's
    /// name as given, not with the "unjam: " prefix of option errors.
    /// </summary>
    [Theory]
    [InlineData("missing.json", "missing.json: the file does not exist")]
    [InlineData("broken.json", "broken.json: ")]
    [InlineData("unknown-step.json", "unknown-step.json: ")]
    public void ABadScenario_ForTheWindow_ExitsWith2_AndOneLine_EvenWithoutADisplay(string file, string starts)
    {
        var dir = Directory.CreateTempSubdirectory("unjam-scenario-").FullName;
        File.WriteAllText(Path.Combine(dir, "broken.json"), "{ \"steps\": [");
        File.WriteAllText(Path.Combine(dir, "unknown-step.json"), "{ \"steps\": [ { \"dance\": 3 } ] }");
        // The bare file name resolves against the working directory, which is why dir is passed as
        // that too.
        var run = Processes.Run(
            "dotnet", [UnjamExecutable.Path, "--scenario", file, "--frames", "1"], TimeSpan.FromSeconds(30),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null }, workingDirectory: dir);
        Directory.Delete(dir, recursive: true);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(starts, line, StringComparison.Ordinal);
        Assert.Equal("", run.StandardOutput);
    }
}
