/*
 * Loses a stage three ways, by running out of moves, by running out of time and by driving into a
 * pedestrian, with each loss played as a JSON scenario against a temporary stage folder. Every
 * case brings its stage, the step that provokes the loss and the text expected on the card. The
 * scenario takes one snapshot in play and one after the loss, and the test compares the reason
 * label in both.
 */
using Unjam.Game.Automation;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.UI;

/// <summary>The game-over card says why the stage is lost, and a scripted session reads it among
/// the labels of its snapshots.</summary>
public class GameOverCardTests
{
    /// <summary>
    /// Car A fills columns 0 and 1 of row 1 and faces right, so the pedestrian at row 1, column 3
    /// stands in its path.
    /// </summary>
    private const string PedestrianAhead = """
        {
          "mode": "limitMove", "moveCount": 5,
          "lot": [". . . .", "A A . .", ". . . ."],
          "cars": { "A": { "front": "right" } },
          "hazards": [{ "kind": "pedestrian", "points": [[1, 3]] }]
        }
        """;

    /// <summary>
    /// The middle string is spliced into the scenario's step list, so it needs its trailing comma;
    /// the timed stage leaves it empty because waiting is enough to lose.
    /// </summary>
    public static TheoryData<string, string, string> Losses => new()
    {
        { PlayStages.Penned(1), """{"swipe": "Car1", "toward": "front"},""", "Out of moves" },
        { PlayStages.TimedPair(seconds: 1), "", "Time's up" },
        { PedestrianAhead, """{"swipe": "Car1", "toward": "front"},""", "You hit a pedestrian!" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void TheCard_SaysWhyTheStageIsLost(string stage, string play, string reason)
    {
        using var folder = PlayStages.Folder(stage);
        var scenario = ScenarioParser.Parse("loss.json", $$"""
            {"steps": [
              {"until": "scene:Main", "timeout": 1}, {"click": "NotNowButton"}, {"frames": 2}, {"snapshot": "playing"},
              {{play}}
              {"until": "gameover", "timeout": 10}, {"wait": 1}, {"snapshot": "lost"}
            ]}
            """, AppContext.BaseDirectory);
        var report = ScenarioRunner.Run(scenario, new RunOptions { StagesDirectory = folder.Path });
        Assert.True(report.Ok, string.Join("\n", report.Failures));
        // An empty text before the loss shows that the reason read later was set by losing.
        Assert.Equal("", Reason(report.Snapshot("playing")!));
        Assert.Equal(reason, Reason(report.Snapshot("lost")!));
    }

    private static string? Reason(SimSnapshot snapshot) =>
        snapshot.Sections.Single(s => s.Name == "ui").Value.GetProperty("labels").GetProperty("GameOverReason").GetString();
}
