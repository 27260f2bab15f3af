using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Scenarios;

/// <summary>
/// The built `unjam` given hostile scenario files and option values (a screenshot path that cannot be
/// written among them, found before any window opens), as a shell would: each run ends
/// with exit code 2 and exactly one plain line on standard error that names the file or option and
/// the problem, with no stack trace and nothing on standard output.
/// </summary>
public sealed class HostileCommandLineTests : IDisposable
{
    private readonly TempFolder _dir = new("unjam-hostile-cli-");

    public HostileCommandLineTests()
    {
        File.WriteAllText(_dir.File("surrogate.json"), """{"steps": [{"snapshot": "\udc00"}]}""");
        File.WriteAllText(_dir.File("nul-path.json"), """{"stages": "a\u0000b"}""");
        File.WriteAllText(_dir.File("terminal.json"), """{"scene": "\u001b[2J\u001b[31mMain\n"}""");
        File.WriteAllText(_dir.File("huge.json"), "{\"steps\": []" + new string(' ', 17 << 20) + "}");
        File.WriteAllText(_dir.File("deep.json"), new string('[', 5000) + new string(']', 5000));
        File.WriteAllText(_dir.File("ok.json"), """{"steps": [{"frames": 1}]}""");
        File.WriteAllText(_dir.File("plain"), "");
        Directory.CreateDirectory(_dir.File("folder.json"));
        Directory.CreateDirectory(_dir.File("folder.png"));
        PlantedFiles.MakeFifo(_dir.File("pipe.png"));
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>Arguments ({dir} is the test's folder) and how the one line on standard error begins.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "sim {dir}/surrogate.json", "{dir}/surrogate.json: $.steps[0].snapshot holds an escaped half of a surrogate pair" },
        { "sim {dir}/nul-path.json", "{dir}/nul-path.json: \"stages\": 'a\\u0000b' is not a valid path" },
        { "sim {dir}/terminal.json", "{dir}/terminal.json: \"scene\": the game has no scene named \"\\u001B[2J\\u001B[31mMain\\u000A\"" },
        { "sim {dir}/huge.json", "{dir}/huge.json: the file is larger than 16777216 bytes" },
        { "sim /dev/zero", "/dev/zero: the file is larger than 16777216 bytes" },
        { "sim {dir}/deep.json", "{dir}/deep.json: not valid JSON" },
        { "sim {dir}/folder.json", "{dir}/folder.json: is a folder, not a scenario file" },
        { "sim {dir}/ok.json --report {dir}", "{dir}: --report names a folder, not a file" },
        { "sim {dir}/ok.json --data-dir {dir}/plain", "unjam: --data-dir: '{dir}/plain' is a file, not a directory." },
        { "sim", "unjam: " },
        { "sim {dir}/ok.json {dir}/ok.json", "unjam: " },
        { "--seed 99999999999", "unjam: --seed: '99999999999' is not a whole number." },
        { "stages --stages {dir}/plain", "unjam: --stages: '{dir}/plain' is a file, not a directory." },
        { "--frames 1 --screenshot {dir}/plain/shot.png", "unjam: --screenshot: '{dir}/plain' is a file, not a folder, so '{dir}/plain/shot.png' cannot be made." },
        { "--frames 1 --screenshot {dir}/folder.png", "unjam: --screenshot: '{dir}/folder.png' is a folder, not a file." },
        { "--frames 1 --screenshot {dir}/pipe.png", "unjam: --screenshot: '{dir}/pipe.png' is a named pipe or socket, not a file." },
        { "--frames 1 --screenshot /proc/unjam.png", "unjam: --screenshot: cannot create a file in '/proc'." },
        { "solve", "unjam: " },
        { "dance", "unjam: " },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void HostileInput_ExitsWith2_AndOnePlainLineNamingWhatIsWrong(string args, string starts)
    {
        var run = Programs.Run(Programs.Unjam, args.Replace("{dir}", _dir.Path, StringComparison.Ordinal).Split(' '), TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.StandardError}");
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith(starts.Replace("{dir}", _dir.Path, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.Equal("", run.StandardOutput);
    }
}
