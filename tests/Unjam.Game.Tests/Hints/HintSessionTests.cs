/*
 * Runs whole scripted sessions from JSON and checks the report they leave: snapshots, failures and
 * final settings. Run wraps the steps in a session with a temporary stage folder and 30 gold, and
 * Hint pulls the hint's raw JSON out of a labelled snapshot. The tests cover a hint that is given,
 * a lot that has no answer, and a button that cannot be pressed, each time checking the gold as
 * well.
 */
using System.Text.Json;
using Unjam.Game.Automation;
using Unjam.Game.Hints;
using Unjam.Game.Tests.Automation;
using Unjam.Game.Tests.Solver;
using Unjam.Game.Tests.StageFlow;

namespace Unjam.Game.Tests.Hints;

/// <summary>The hint in scripted sessions: <c>{"hint": true}</c> asks as the button does, every
/// snapshot carries <c>"hint"</c>, and the report is the same bytes run after run.</summary>
public class HintSessionTests
{
    /// <summary>
    /// Returns raw JSON text, so a missing hint reads as the string "null", not a null reference.
    /// Single also makes a snapshot without exactly one hint section fail.
    /// </summary>
    private static string Hint(SimReport report, string label) => report.Snapshot(label)!.Sections.Single(s => s.Name == "hint").Value.GetRawText();

    /// <summary>
    /// The steps are pasted into the JSON array as they are, so they must be comma-separated
    /// objects with no trailing comma.
    /// </summary>
    private static SimReport Run(string stage, string steps, bool returning = true)
    {
        using var stages = PlayStages.Folder(stage);
        // A returning player is not asked about reminders.
        var permissions = returning ? "\"permissions\": {\"android.permission.POST_NOTIFICATIONS\": \"refused\"}," : "";
        // The permissions text brings its own comma, so leaving it empty still yields valid JSON.
        // Under the doubled dollar sign, single braces are literal and only double braces insert
        // values.
        return AutomationFixtures.Run($$"""
            {"stages": "{{stages.Path}}", "settings": {"Gold": 30, "quom": 1}, {{permissions}} "steps": [{{steps}}]}
            """);
    }

    [Fact]
    public void EverySnapshotCarriesTheHint_NullUntilAsked_ThenTheSwipe_UntilTheNextSwipe()
    {
        // No frame runs between the hint step and the "asked" snapshot, while exactly one runs
        // before "shown"; adding a frame step between them would break the expected values.
        const string Steps = """
            {"frames": 2}, {"snapshot": "before"}, {"hint": true}, {"snapshot": "asked"}, {"frames": 1}, {"snapshot": "shown"},
            {"wait": 2}, {"snapshot": "later"}, {"swipe": "Car2", "toward": "front"}, {"snapshot": "swiped"}
            """;
        var report = Run(StageFiles.TwoSwipes(5), Steps);

        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.Equal("null", Hint(report, "before"));
        // The search ran on a worker; its answer came in the next frame.
        Assert.Equal("null", Hint(report, "asked"));
        Assert.Equal("""{"car":"Car2","toward":"front"}""", Hint(report, "shown"));
        Assert.Equal("""{"car":"Car2","toward":"front"}""", Hint(report, "later"));
        Assert.Equal("null", Hint(report, "swiped"));
        // 30 gold less the price of 10: the hint is charged once, however long it shows.
        Assert.Equal(20, report.Final.Settings["Gold"]);
        // The same session, the same bytes.
        Assert.Equal(report.ToJson(), Run(StageFiles.TwoSwipes(5), Steps).ToJson());
    }

    [Fact]
    public void ALotThatCannotBeCleared_ShowsNoneWithItsReason_AndUntilHintWaitsForTheAnswer()
    {
        // Of two moves the swipe of Car1 wastes one, so one is left while the lot still needs two.
        var report = Run(StageFiles.TwoSwipes(2), """
            {"frames": 2}, {"swipe": "Car1", "toward": "front"}, {"hint": true}, {"until": "hint", "timeout": 5}, {"snapshot": "none"}
            """);

        Assert.True(report.Ok, string.Join("; ", report.Failures));
        var none = JsonDocument.Parse(Hint(report, "none")).RootElement;
        Assert.Equal("2 moves needed, 1 left", none.GetProperty("none").GetString());
        // The reason has to reach the label on screen too, not just the hint's own section.
        var labels = report.Snapshot("none")!.Sections.Single(s => s.Name == "ui").Value.GetProperty("labels");
        Assert.Equal("2 moves needed, 1 left", labels.GetProperty("HintText").GetString());
        Assert.Equal(30, report.Final.Settings["Gold"]);
    }

    /// <summary>
    /// Step numbers in the failures count from 1. In the first row the pause leaves no active
    /// button; in the second the button is active but lies under the prompt.
    /// </summary>
    [Theory]
    [InlineData(true, """{"frames": 2}, {"click": "PauseButton"}, {"wait": 0.5}, {"hint": true}, {"frames": 2}""", "step 4 (hint): no active button named \"HintButton\"")]
    [InlineData(false, """{"frames": 2}, {"hint": true}, {"frames": 2}""", "step 2 (hint): the button is covered by \"NotificationPrompt\"")]
    public void AHintStep_FailsWhereAPlayerCouldNotPressTheButton(bool returning, string steps, string failure)
    {
        var report = Run(PlayStages.FreeCars(2), steps, returning);

        // Comparing the whole list also rules out any further failure from the steps around the
        // hint.
        Assert.Equal([failure], report.Failures);
        Assert.Equal("null", report.Final.Sections.Single(s => s.Name == "hint").Value.GetRawText());
        Assert.Equal(30, report.Final.Settings["Gold"]);
    }
}
