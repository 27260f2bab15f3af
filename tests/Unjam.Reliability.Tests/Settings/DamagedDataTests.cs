using System.Text;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.StageFlow;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Settings;

/// <summary>
/// The game over a damaged settings file or a data directory it cannot use, as `unjam sim --data-dir`
/// runs it: it plays on from what it could read (the defaults for the rest), says what happened in one line, and (with a usable directory)
/// keeps what the player changes from then on. The file's own damage cases are the store's tests.
/// </summary>
public sealed class DamagedDataTests : IDisposable
{
    /// <summary>Opens the options and switches the sound off: a change the game stores at once.</summary>
    private const string SwitchSoundOff = """
        {"settings": {}, "steps": [
          {"until": "scene:Main", "timeout": 2}, {"frames": 5}, {"click": "NotNowButton"},
          {"click": "PauseButton"}, {"frames": 20}, {"click": "OptionButton"}, {"frames": 20}, {"click": "SoundButton"}, {"frames": 5}
        ]}
        """;

    private readonly TempFolder _dir = new("unjam-damaged-data-");

    public void Dispose() => _dir.Dispose();

    /// <summary>A damaged file, the stage then played and the gold then held (null: none stored).</summary>
    public static TheoryData<string, byte[], string, int?> Damaged => new()
    {
        { "cut off in a write", "{\n  \"Gold\": 120,\n  \"Sta"u8.ToArray(), "Stage", 120 },
        { "gold beyond 32 bits", "{ \"Gold\": 99999999999, \"Stage\": 2 }"u8.ToArray(), "Stage2", null },
        { "over a mebibyte", Encoding.UTF8.GetBytes("{ \"Stage\": 2" + new string(' ', FileSettingsStore.MaxFileBytes) + "}"), "Stage", null },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_IsMovedAside_WithOneLine_AndPlayGoesOnFromWhatCouldBeRead(string what, byte[] content, string stage, int? gold)
    {
        _ = what;
        var settings = _dir.File(FileSettingsStore.FileName);
        File.WriteAllBytes(settings, content);

        var report = Run(_dir.Path);

        Assert.True(report.Ok, string.Join('\n', report.Failures));
        var line = Assert.Single(report.Log, l => l.Text.Contains(settings, StringComparison.Ordinal));
        Assert.Contains("is damaged", line.Text, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(settings + ".damaged-1"));
        Assert.Equal(stage, report.Final.Stage);
        Assert.Equal(gold, report.Final.Settings.TryGetValue(GoldManager.GoldKey, out var held) ? held : null);
        var reopened = new FileSettingsStore(_dir.Path, static line => Assert.Fail(line));
        Assert.Equal(0, reopened.GetInt(GameManager.SoundKey, 1));
    }

    [Fact]
    public void NamesTakenByAFolderOrALink_AreSkipped_AndTheDamagedCopyTakesTheNextFreeOne()
    {
        var settings = _dir.File(FileSettingsStore.FileName);
        Directory.CreateDirectory(settings + ".damaged-1");
        File.CreateSymbolicLink(settings + ".damaged-2", _dir.File("nowhere"));
        File.WriteAllText(settings + ".damaged-3", "an earlier copy");
        File.WriteAllText(settings, "{ \"Gold\": ");

        var report = Run(_dir.Path);

        Assert.True(report.Ok, string.Join('\n', report.Failures));
        var line = Assert.Single(report.Log, l => l.Text.Contains(settings, StringComparison.Ordinal)).Text;
        Assert.Contains($"moved it to '{settings}.damaged-4'", line, StringComparison.Ordinal);
        Assert.Equal("{ \"Gold\": ", File.ReadAllText(settings + ".damaged-4"));
        Assert.Equal("an earlier copy", File.ReadAllText(settings + ".damaged-3"));
        Assert.True(Directory.Exists(settings + ".damaged-1"));
        // Recovered, not kept in memory: the session's change is on disk.
        var reopened = new FileSettingsStore(_dir.Path, static line => Assert.Fail(line));
        Assert.Equal(0, reopened.GetInt(GameManager.SoundKey, 1));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeMade_LetsTheGameRun_WithOneWarning()
    {
        File.WriteAllText(_dir.File("plain"), "");
        var unusable = Path.Combine(_dir.Path, "plain", "unjam");

        var report = Run(unusable);

        Assert.True(report.Ok, string.Join('\n', report.Failures));
        var warning = Assert.Single(report.Log, l => l.Text.Contains(unusable, StringComparison.Ordinal));
        Assert.Contains("kept in memory", warning.Text, StringComparison.Ordinal);
        Assert.Equal(0, report.Final.Settings[GameManager.SoundKey]);
    }

    private static SimReport Run(string dataDirectory) =>
        ScenarioRunner.Run(ScenarioParser.Parse("switch-sound.json", SwitchSoundOff, AppContext.BaseDirectory), new RunOptions { DataDirectory = dataDirectory });
}
