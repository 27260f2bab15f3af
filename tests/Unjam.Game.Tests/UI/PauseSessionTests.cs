/*
 * Parses a JSON scenario, runs it without a harness and checks only the report that comes back:
 * its named snapshots and its list of events. Ui and Panels dig the interface section out of a
 * snapshot, so the tests depend on the section and property names used there.
 */
using System.Text.Json;
using Unjam.Game.Audio;
using Unjam.Game.Automation;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>Pause and return in a scripted session: what its report says about the interface.</summary>
public class PauseSessionTests
{
    /// <summary>
    /// The prompt is answered first because it would swallow the click on the pause button. Each
    /// 0.3 s wait lets the slide end before the snapshot.
    /// </summary>
    private const string Scenario = """
        {
          "settings": {"Gold": 37},
          "steps": [
            {"frames": 2}, {"click": "NotNowButton"},
            {"click": "PauseButton"}, {"wait": 0.3}, {"snapshot": "paused"},
            {"click": "PauseUI/ReturnButton"}, {"wait": 0.3}, {"snapshot": "playing"}
          ]
        }
        """;

    /// <summary>
    /// Single throws if the snapshot has no "ui" section or more than one.
    /// </summary>
    private static JsonElement Ui(SimSnapshot snapshot) => snapshot.Sections.Single(s => s.Name == "ui").Value;

    /// <summary>
    /// The flags come in the order of the names given, and a name missing from the report throws
    /// instead of reading as false.
    /// </summary>
    private static bool[] Panels(SimSnapshot snapshot, params string[] names) =>
        [.. names.Select(n => Ui(snapshot).GetProperty("panels").GetProperty(n).GetBoolean())];

    [Fact]
    public void Session_ClicksPauseAndReturn_AndReportsThePanelsTheGoldLabelAndTheClickSounds()
    {
        var report = ScenarioRunner.Run(ScenarioParser.Parse("pause.json", Scenario, AppContext.BaseDirectory));
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        string[] inGame = [nameof(UIPanels.LeftUI), nameof(UIPanels.RightUI), nameof(UIPanels.InGameUI)];

        var paused = report.Snapshot("paused")!;
        Assert.True(paused.Paused);
        Assert.Equal([false, false, false], Panels(paused, inGame));
        Assert.Equal([true, true], Panels(paused, nameof(UIPanels.PauseUI), nameof(UIPanels.BackGround)));
        Assert.Equal("37", Ui(paused).GetProperty("labels").GetProperty("PauseUI/GoldRow/GoldText").GetString());
        // The pause button is hidden with the in-game panels, and a hidden button is left out of
        // the report altogether.
        Assert.False(Ui(paused).GetProperty("buttons").TryGetProperty("PauseButton", out _));

        var playing = report.Snapshot("playing")!;
        Assert.False(playing.Paused);
        Assert.Equal([true, true, true], Panels(playing, inGame));
        // "Not now" on the reminders prompt of the first run, pause and return.
        Assert.Equal(3, report.Events.Count(e => e.Kind == "sound" && e.Name == SoundNames.ButtonClick));
    }
}
