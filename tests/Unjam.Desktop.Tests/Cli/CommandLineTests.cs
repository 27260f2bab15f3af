/*
 * Drives CommandLine.Run inside the test process with a stub in place of the play session, so
 * parsing, exit codes and messages are checked without a window. Run turns a plain string into
 * arguments, the stub stores the settings it is handed in _played, and both output streams are
 * captured in string writers. A test then compares the exit code, _played and the captured text.
 * xUnit builds a new instance for each case, so the folder and writers start empty, but two runs
 * within one test add to the same writers.
 */
using System.Text.Json;
using Unjam.Desktop.Cli;
using Unjam.Desktop.Hosting;
using Unjam.Game.Common;

namespace Unjam.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("unjam-cli-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    /// <summary>
    /// Stays null until the play delegate is called, so a null here proves that the command line
    /// was refused or handled without starting a session.
    /// </summary>
    private PlaySettings? _played;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        _out.Dispose();
        _err.Dispose();
    }

    /// <summary>
    /// Hands back playResult from the stub, so a test can tell a code that came from the session
    /// from one CommandLine.Run chose itself.
    /// </summary>
    private int Run(string args, int playResult = 0) =>
        CommandLine.Run(Split(args), s => { _played = s; return playResult; }, _out, _err);

    /// <summary>
    /// There is no quoting: an argument in a test string cannot hold a space. The folder is put in
    /// before the split, and dropping empty entries turns "" into no arguments at all.
    /// </summary>
    private string[] Split(string args) =>
        args.Replace("{dir}", _dir, StringComparison.Ordinal)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The path cases lean on what is on disk: {dir}/missing is never created, {dir}/file.txt is a
    /// plain file and so can be neither a data folder nor the parent of a recording, and {dir} is a
    /// folder and so cannot be the recording itself. Where --scenario is combined with an option it
    /// does not allow, the message must name that other option.
    /// </summary>
    [Theory]
    [InlineData("--size 0x5", "--size")]
    [InlineData("--size abc", "--size")]
    [InlineData("--size 540x", "--size")]
    [InlineData("--size -540x960", "--size")]
    [InlineData("--size 99999x960", "--size")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames lots", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--stages {dir}/missing", "--stages")]
    [InlineData("--data-dir {dir}/file.txt", "--data-dir")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--colour red", "--colour")]
    [InlineData("--scenario run.json --seed 3", "--seed")]
    [InlineData("--scenario run.json --stats", "--stats")]
    [InlineData("--scenario run.json --verbose", "--verbose")]
    [InlineData("--scenario run.json --record {dir}/rec.json", "--record")]
    [InlineData("--record {dir}", "--record")]
    [InlineData("--record {dir}/file.txt/rec.json", "--record")]
    public void BadInput_ExitsWith2_WithOneLineNamingTheOption(string args, string named)
    {
        // Written for all the cases, though just the two that mention file.txt depend on it.
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "");

        var code = Run(args);

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Null(_played);
        var lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on no line as well as on two, so a silent refusal is caught too.
        var line = Assert.Single(lines);
        Assert.StartsWith("unjam: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
    }

    [Fact]
    public void NoOptions_PlaysWithTheDefaults()
    {
        Assert.Equal(ExitCodes.Success, Run(""));

        // The settings are a different instance from the one captured, so this check relies on
        // PlaySettings comparing by value.
        Assert.Equal(new PlaySettings(null, null, null, new GameSize(540, 960), null, null), _played);
    }

    [Fact]
    public void EveryOption_ReachesThePlaySettings()
    {
        // The stage folder has to exist, as the {dir}/missing case above shows. The data and shots
        // folders are not created here, and the options naming them must still be accepted.
        Directory.CreateDirectory(Path.Combine(_dir, "stages"));

        // The upper-case .PNG checks that the extension is matched without regard to case, and -7
        // that a seed, unlike a frame count, may be negative.
        Run("--data-dir {dir}/data --stages {dir}/stages --seed -7 --size 720x1280 --frames 30 --screenshot {dir}/shots/last.PNG --stats --verbose --record {dir}/rec.json");

        Assert.Equal(
            new PlaySettings(
                Path.Combine(_dir, "data"),
                Path.Combine(_dir, "stages"),
                -7,
                new GameSize(720, 1280),
                30,
                Path.Combine(_dir, "shots", "last.PNG"),
                Stats: true,
                Verbose: true,
                SizeGiven: true,
                RecordPath: Path.Combine(_dir, "rec.json")),
            _played);
        Assert.Equal("", _err.ToString());

        // A second run overwrites _played but appends to the same _err, so the empty check below
        // covers both runs. No run.json is written: the path is passed on as given, without the
        // file having to exist at this point. --frames is allowed beside --scenario, unlike
        // --seed.
        Run("--scenario {dir}/run.json --frames 5");
        Assert.Equal(new PlaySettings(null, null, null, GameSize.Default, 5, null, $"{_dir}/run.json"), _played);
        Assert.Equal("", _err.ToString());
    }

    [Theory]
    [InlineData(ExitCodes.Success)]
    [InlineData(ExitCodes.Failure)]
    public void ThePlayResult_IsTheExitCode(int result) => Assert.Equal(result, Run("--frames 1", result));

    [Fact]
    public void AFailingSession_ExitsWith1_AndSaysWhy()
    {
        // Calls CommandLine.Run directly because the helper's delegate can only return a number,
        // not throw.
        var code = CommandLine.Run(["--frames", "1"], _ => throw new InvalidOperationException("the lot caught fire"), _out, _err);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("the lot caught fire", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsTheOptions_WithoutPlaying()
    {
        Assert.Equal(ExitCodes.Success, Run("--help"));

        Assert.Null(_played);
        // Help belongs on standard output, so the options are looked for in _out and not in _err.
        foreach (var option in new[] { "--data-dir", "--stages", "--seed", "--size", "--frames", "--screenshot", "--scenario", "--stats", "--record" })
            Assert.Contains(option, _out.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Stage files for the solver's verbs: one that is fine, one with too few moves, one that cannot be used.</summary>
    private static readonly Dictionary<string, string> StageFiles = new(StringComparer.Ordinal)
    {
        ["fine"] = """{ "mode": "limitMove", "moveCount": 3, "lot": ["A A B", ". . B"], "cars": { "A": { "front": "right" }, "B": { "front": "up" } }, "fences": ["left", "bottom"] }""",
        ["too few moves"] = """{ "mode": "limitMove", "moveCount": 1, "lot": ["A A B", ". . B"], "cars": { "A": { "front": "right" }, "B": { "front": "up" } }, "fences": ["left", "bottom"] }""",
        ["unsolvable"] = """{ "mode": "limitMove", "moveCount": 3, "lot": ["A A ."], "cars": { "A": { "front": "right" } }, "fences": ["left", "right"] }""",
        ["misspelt"] = """{ "mode": "limitMove", "moveCount": 3, "lot": ["A A ."], "cars": { "A": { "front": "right", "colour": "#FF0000" } } }""",
    };

    /// <summary>
    /// Failure means the file was read but the stage does not pass; BadInput means there was
    /// nothing usable to judge. "too few moves" allows 1 move for two cars that each have to leave,
    /// and "unsolvable" fences both ends of the only car's row. Stage7 is bad input because the
    /// folder holds Stage.json alone.
    /// </summary>
    [Theory]
    [InlineData("stages", "fine", ExitCodes.Success)]
    [InlineData("stages --json", "fine", ExitCodes.Success)]
    [InlineData("stages", "too few moves", ExitCodes.Failure)]
    [InlineData("stages --json", "unsolvable", ExitCodes.Failure)]
    [InlineData("stages", "misspelt", ExitCodes.BadInput)]
    [InlineData("solve Stage", "fine", ExitCodes.Success)]
    [InlineData("solve Stage", "unsolvable", ExitCodes.Failure)]
    [InlineData("solve Stage", "misspelt", ExitCodes.BadInput)]
    [InlineData("solve Stage7", "fine", ExitCodes.BadInput)]
    public void TheSolversVerbs_ExitAsTheReadmeSays(string verb, string file, int expected)
    {
        var stages = Directory.CreateDirectory(Path.Combine(_dir, "stages")).FullName;
        File.WriteAllText(Path.Combine(stages, "Stage.json"), StageFiles[file]);

        Assert.Equal(expected, Run(verb + " --stages {dir}/stages"));
        Assert.Null(_played);
        // The one-line rule is checked for bad input alone; a Failure may report at whatever
        // length it needs.
        if (expected == ExitCodes.BadInput) Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The "unsolvable" case comes through here as well, so the output must be a parsable array
        // even when the exit code is Failure.
        if (verb.EndsWith("--json", StringComparison.Ordinal)) Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(_out.ToString()).RootElement.ValueKind);
    }

    /// <summary>
    /// The 4x4 case is well formed but asks for more than two attempts can deliver, so it is a
    /// Failure; the cases below it are refused for an option that is missing or malformed, or for
    /// an output name ending in .txt. The successful case fixes the seed, and its output opens with
    /// the command itself as a comment line above the JSON.
    /// </summary>
    [Theory]
    [InlineData("generate --lot 5x8 --cars 10 --fences 5 --asides 1 --seed 1", ExitCodes.Success)]
    [InlineData("generate --lot 4x4 --cars 2 --asides 3 --attempts 2", ExitCodes.Failure)]
    [InlineData("generate --lot 5x --cars 3", ExitCodes.BadInput)]
    [InlineData("generate --cars 3", ExitCodes.BadInput)]
    [InlineData("generate --lot 5x8 --cars 3 --greedy 2", ExitCodes.BadInput)]
    [InlineData("generate --lot 5x8 --cars 3 --fewest 4-", ExitCodes.BadInput)]
    [InlineData("generate --lot 5x8 --cars 3 --out {dir}/stage.txt", ExitCodes.BadInput)]
    public void Generate_ExitsAsTheReadmeSays(string args, int expected)
    {
        Assert.Equal(expected, Run(args));
        Assert.Null(_played);
        if (expected != ExitCodes.Success)
        {
            // Here a Failure must keep to one line too, unlike the solver's verbs.
            Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            return;
        }
        // The stage goes to standard output, what was made to standard error.
        Assert.StartsWith("// unjam generate --lot 5x8 --cars 10 --fences 5 --asides 1 --seed 1\n{", _out.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("10 cars, fewest ", _err.ToString(), StringComparison.Ordinal);
    }
}
