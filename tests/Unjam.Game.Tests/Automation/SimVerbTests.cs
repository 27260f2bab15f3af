/*
 * Runs SimVerb.Run in process against scenario files written to a temporary folder and checks its
 * three outlets: the exit code, the text on the output writer and the text on the error writer. A
 * scenario that can be run yields a JSON report even when a step fails, while input that is
 * refused yields one error line and no report. The test class is built anew for each case, so the
 * folder and both writers start empty.
 */
using System.Text.Json;
using Unjam.Game.Automation;
using Unjam.Game.Common;

namespace Unjam.Game.Tests.Automation;

public sealed class SimVerbTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("unjam-verb-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        _out.Dispose();
        _err.Dispose();
    }

    /// <summary>
    /// Every call writes the same s.json, so a second call in one test would replace the first
    /// scenario. The rows of BadInputs rely on that name.
    /// </summary>
    private string Scenario(string json)
    {
        var path = Path.Combine(_dir, "s.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// An "until" that cannot be met is a failed run, not bad input: the report is still printed,
    /// with "ok" false, and the error writer stays empty.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"frames": 2}]}""", ExitCodes.Success, true)]
    [InlineData("""{"steps": [{"until": "sometime"}]}""", ExitCodes.Failure, false)]
    public void Run_PrintsTheReport_AndExitsWithZeroOnlyWhenEveryStepSucceeded(string json, int code, bool ok)
    {
        Assert.Equal(code, SimVerb.Run(Scenario(json), null, null, null, _out, _err));
        using var report = JsonDocument.Parse(_out.ToString());
        Assert.Equal(ok, report.RootElement.GetProperty("ok").GetBoolean());
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void Run_WithAReportPath_WritesTheSameBytesToTheFile()
    {
        var scenario = Scenario("""{"steps": [{"frames": 2}, {"snapshot": "a"}]}""");
        var path = Path.Combine(_dir, "report.json");
        Assert.Equal(ExitCodes.Success, SimVerb.Run(scenario, path, null, null, _out, _err));
        var printed = _out.ToString();
        // Besides showing that the report went to the file alone, this keeps the comparison below
        // valid, since the writer accumulates and must hold only the second run's text.
        Assert.Equal("", printed);
        Assert.Equal(ExitCodes.Success, SimVerb.Run(scenario, null, null, null, _out, _err));
        Assert.Equal(_out.ToString(), File.ReadAllText(path));
    }

    public static TheoryData<string, string?, string?, string?, string> BadInputs => new()
    {
        // scenario text (null: no file), --report, --data-dir, --stages, expected message after the named file
        { """{"sead": 1}""", null, null, null, "s.json: unknown field \"sead\"" },
        { """{"steps": [{"wait": "long"}]}""", null, null, null, "s.json: step 1 (wait): \"wait\" must be a number of seconds, not a string" },
        { """{"scene": "Menu"}""", null, null, null, "s.json: \"scene\": the game has no scene named \"Menu\"" },
        { """{}""", "missing/report.json", null, null, "report.json: --report names a file in a folder that does not exist" },
        { """{}""", null, null, "no-stages", "no-stages: --stages names a folder that does not exist" },
        { """{}""", null, "s.json", null, "s.json: --data-dir names a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Run_RefusesBadInput_WithOneLineNamingTheFile_AndExitCodeTwo(string json, string? report, string? dataDir, string? stages, string message)
    {
        var scenario = Scenario(json);
        // Null must stay null so that the option counts as not given; "no-stages" becomes a path
        // in the temporary folder that nothing has created.
        string? InDir(string? p) => p is null ? null : Path.Combine(_dir, p);
        Assert.Equal(ExitCodes.BadInput, SimVerb.Run(scenario, InDir(report), InDir(dataDir), InDir(stages), _out, _err));
        var line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
        // The line must open with the full path, while the expected message starts only at the
        // file or folder name.
        Assert.StartsWith(_dir, line, StringComparison.Ordinal);
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void Run_RefusesAMissingScenarioFile()
    {
        var path = Path.Combine(_dir, "nothing.json");
        Assert.Equal(ExitCodes.BadInput, SimVerb.Run(path, null, null, null, _out, _err));
        Assert.Equal($"{path}: the file does not exist\n", _err.ToString().ReplaceLineEndings("\n"));
    }
}
