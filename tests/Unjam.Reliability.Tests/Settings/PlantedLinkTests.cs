using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.StageFlow;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Settings;

/// <summary>
/// Symbolic links planted in the data directory at every name the game writes or once wrote: the
/// old fixed temporary names, the damaged-copy names and the settings file itself, each pointing at
/// a file outside. A session that stores settings, a permission answer and a reminder (over a damaged
/// answers file) reads through the settings link, writes nothing outside the data directory and leaves
/// regular files of its own.
/// </summary>
public sealed class PlantedLinkTests : IDisposable
{
    /// <summary>Answers the notification prompt (a permission answer, a channel and a reminder are
    /// stored) and switches the sound off (a setting is stored).</summary>
    private const string Session = """
        {"steps": [
          {"until": "scene:Main", "timeout": 2}, {"frames": 5},
          {"click": "AllowButton"}, {"frames": 20},
          {"click": "PauseButton"}, {"frames": 20}, {"click": "OptionButton"}, {"frames": 20}, {"click": "SoundButton"}, {"frames": 5}
        ]}
        """;

    private static readonly string[] DataFiles = [FileSettingsStore.FileName, NotificationService.FileName, PermissionService.FileName];

    private readonly TempFolder _root = new("unjam-planted-links-");

    public void Dispose() => _root.Dispose();

    [Fact]
    public void ASession_WritesNothingThroughLinks_AndNothingOutsideTheDataDirectory()
    {
        var outside = Directory.CreateDirectory(_root.File("outside")).FullName;
        var data = Directory.CreateDirectory(_root.File("data")).FullName;
        File.WriteAllText(Path.Combine(outside, "my-settings.json"), "{ \"Gold\": 37 }");
        File.CreateSymbolicLink(Path.Combine(data, FileSettingsStore.FileName), Path.Combine(outside, "my-settings.json"));
        var planted = new List<string>();
        foreach (var name in DataFiles)
        {
            foreach (var suffix in new[] { ".tmp", ".damaged-1" })
            {
                var victim = Path.Combine(outside, name + suffix + ".victim");
                File.WriteAllText(victim, "must stay as it is");
                File.CreateSymbolicLink(Path.Combine(data, name + suffix), victim);
                planted.Add(name + suffix);
            }
        }
        // A damaged file is set aside past the link that holds its first damaged-copy name.
        File.WriteAllText(Path.Combine(data, PermissionService.FileName), "{");
        var before = PlantedFiles.Census(outside);

        var report = ScenarioRunner.Run(ScenarioParser.Parse("links.json", Session, AppContext.BaseDirectory), new RunOptions { DataDirectory = data });

        Assert.True(report.Ok, string.Join('\n', report.Failures));
        Assert.Equal(before, PlantedFiles.Census(outside));
        // The settings came through the link; from then on the file is the data directory's own.
        Assert.Equal(37, report.Final.Settings[GoldManager.GoldKey]);
        foreach (var name in DataFiles)
        {
            var info = new FileInfo(Path.Combine(data, name));
            Assert.True(info.Exists && info.LinkTarget is null, $"{name} is {(info.Exists ? "a link to " + info.LinkTarget : "missing")}");
        }
        Assert.Equal("{", File.ReadAllText(Path.Combine(data, PermissionService.FileName + ".damaged-2")));
        var reopened = new FileSettingsStore(data, static line => Assert.Fail(line));
        Assert.Equal(37, reopened.GetInt(GoldManager.GoldKey));
        Assert.Equal(0, reopened.GetInt(GameManager.SoundKey, 1));
        // Only the planted links may point anywhere; the game's own entries are regular files.
        foreach (var entry in new DirectoryInfo(data).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is not null) Assert.Contains(entry.Name, planted);
        }
    }
}
