using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Settings;

/// <summary>
/// A named pipe, a socket-like entry or a folder where a data file belongs: opening a pipe for reading
/// would wait for a writer for ever. The game names the entry in one line, moves it aside like a
/// damaged file, starts afresh and saves as usual.
/// </summary>
public sealed class NotRegularFileTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly TempFolder _dir = new("unjam-not-regular-");

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> Entries => new()
    {
        { FileSettingsStore.FileName, "pipe" },
        { NotificationService.FileName, "pipe" },
        { PermissionService.FileName, "pipe" },
        { FileSettingsStore.FileName, "folder" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AnEntryThatIsNoRegularFile_IsMovedAsideWithOneLine_AndTheGameSaves(string name, string kind)
    {
        var path = _dir.File(name);
        if (kind == "pipe") PlantedFiles.MakeFifo(path);
        else Directory.CreateDirectory(path);
        // Each of the three files is written: the gold before the first frame, the answer and the reminder on the click.
        const string session = """{"settings": {"Gold": 5}, "steps": [{"until": "scene:Main", "timeout": 2}, {"click": "AllowButton"}, {"frames": 5}]}""";

        var report = PlantedFiles.Within(Deadline, "a session over a " + kind, () =>
            ScenarioRunner.Run(ScenarioParser.Parse("s.json", session, AppContext.BaseDirectory), new RunOptions { DataDirectory = _dir.Path }));

        Assert.True(report.Ok, string.Join('\n', report.Failures));
        var line = Assert.Single(report.Log, l => l.Text.Contains(path, StringComparison.Ordinal)).Text;
        Assert.Contains(kind == "pipe" ? "it is a named pipe (FIFO), not a regular file" : "it is a folder, not a file", line, StringComparison.Ordinal);
        Assert.Contains(path + ".damaged-1", line, StringComparison.Ordinal);
        Assert.True(Path.Exists(path + ".damaged-1"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        Assert.Equal(5, new FileSettingsStore(_dir.Path, static line => Assert.Fail(line)).GetInt("Gold"));
    }
}
