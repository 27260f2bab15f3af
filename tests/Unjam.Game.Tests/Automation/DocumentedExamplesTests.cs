/*
 * Keeps the written guide and the simulator in step: whatever the guide shows must run and
 * succeed. Two tests run scenarios, one for each JSON file in the examples folder and one for the
 * guide's fenced JSON blocks that have steps. Two more cover the buttons: the tours are run as
 * sessions, and the button names found in the guide are then matched against the clicks those
 * tours contain. The tests share the guide's text, read once into a static field from the
 * repository that holds the running test binaries.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Unjam.Game.Automation;
using Unjam.Game.Tests.StageFlow;

namespace Unjam.Game.Tests.Automation;

/// <summary>The scenarios that docs/automation.md shows and lists under docs/examples/ run and succeed.</summary>
public partial class DocumentedExamplesTests
{
    /// <summary>
    /// Static fields are set in the order they are written, and each of these three builds on one
    /// above it. Moving this one below the others would hand them a null path.
    /// </summary>
    private static readonly string DocsDirectory = Path.Combine(FindRepositoryRoot(), "docs");
    private static readonly string ExamplesDirectory = Path.Combine(DocsDirectory, "examples");
    /// <summary>
    /// The searches in this text look for bare line feeds, both after a fence and at a paragraph's
    /// end.
    /// </summary>
    private static readonly string Guide = File.ReadAllText(Path.Combine(DocsDirectory, "automation.md"));

    public static TheoryData<string> ExampleFiles()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same on every machine. Only the file name is
        // passed on, since the test needs it both for the link and for the path.
        foreach (var f in Directory.GetFiles(ExamplesDirectory, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ExampleFiles))]
    public void EveryExampleFile_IsListedInTheGuide_AndSucceeds_WithoutErrorsInTheLog(string name)
    {
        // The brackets are part of the search, so the name has to be the whole target of a
        // Markdown link. A mention in the prose does not count.
        Assert.Contains($"(examples/{name})", Guide, StringComparison.Ordinal);
        var report = ScenarioRunner.Run(ScenarioParser.Load(Path.Combine(ExamplesDirectory, name)));
        Assert.True(report.Ok, string.Join("; ", report.Failures));
        Assert.DoesNotContain(report.Log, l => l.Text.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryScenarioShownInTheGuide_Succeeds()
    {
        var shown = 0;
        foreach (Match m in JsonBlock().Matches(Guide))
        {
            using var doc = JsonDocument.Parse(m.Groups[1].Value);
            // A block without "steps" is a fragment that shows some other field, so it is not run.
            // It must still be valid JSON with an object at the top, or the parsing above throws.
            if (!doc.RootElement.TryGetProperty("steps", out _)) continue;
            shown++;
            // The last argument is the folder that relative paths start from, so a block in the
            // guide reads as though it were saved among the examples.
            var report = ScenarioRunner.Run(ScenarioParser.Parse("automation.md", m.Groups[1].Value, ExamplesDirectory));
            Assert.True(report.Ok, string.Join("; ", report.Failures));
        }
        // Without this the test would pass with nothing run, for instance if the fences changed
        // and the pattern no longer matched.
        Assert.NotEqual(0, shown);
    }

    /// <summary>Sessions that, between them, click every button the guide names, each as a player
    /// reaches it: with the screen it lies on brought up, and nothing over it.</summary>
    public static TheoryData<string, string, string> ButtonTours => new()
    {
        {
            // The loading screen's play button goes to the game before the bar is full.
            PlayStages.FreeCars(1), "Loading", """
            {"frames": 30}, {"click": "PlayButton"}, {"until": "scene:Main", "timeout": 0.1}, {"click": "NotNowButton"}
            """
        },
        {
            PlayStages.FreeCars(1), "Main", """
            {"frames": 2}, {"click": "AllowButton"}, {"click": "HintButton"}, {"click": "PauseButton"}, {"wait": 0.5}, {"click": "OptionButton"}, {"wait": 0.5},
            {"click": "SoundButton"}, {"click": "VibrateButton"}, {"click": "OptionUI/ReturnButton"}, {"wait": 0.5},
            {"click": "PauseUI/ReturnButton"}, {"wait": 0.5}, {"click": "ChallengeButton"}, {"wait": 0.5},
            {"click": "ChallengePanel/CloseButton"}, {"wait": 0.5}, {"click": "LeftUI/RestartButton"}, {"until": "scene:Main"},
            {"wait": 61}, {"click": "SkipButton"}
            """
        },
        {
            // The player closes the advert that comes up at the clear, once it offers its close button.
            PlayStages.FreeCars(1), "Main", """
            {"frames": 2}, {"click": "NotNowButton"}, {"swipe": "Car1", "toward": "front"}, {"until": "clear"}, {"wait": 5.5},
            {"click": "AdCloseButton"}, {"wait": 1}, {"click": "NextStageButton"}
            """
        },
        {
            PlayStages.Penned(1), "Main", """
            {"frames": 2}, {"click": "NotNowButton"}, {"swipe": "Car1", "toward": "front"}, {"until": "gameover"}, {"wait": 1},
            {"click": "GameOverPanel/Card/RestartButton"}
            """
        },
        {
            // The pause card's restart reloads the stage; its quit is only noted by a session.
            PlayStages.FreeCars(1), "Main", """
            {"frames": 2}, {"click": "NotNowButton"}, {"click": "PauseButton"}, {"wait": 0.5}, {"click": "PauseUI/RestartButton"},
            {"until": "scene:Main"}, {"wait": 0.5}, {"click": "PauseButton"}, {"wait": 0.5}, {"click": "QuitButton"}
            """
        },
    };

    [Theory]
    [MemberData(nameof(ButtonTours))]
    public void EveryButtonTourSucceeds_ClickingEachButtonWhereAPlayerCan(string stage, string scene, string steps)
    {
        using var stages = PlayStages.Folder(stage);
        // With two dollar signs, single braces stay plain JSON and only doubled ones insert a
        // value. The tour's text becomes the content of the steps array.
        var report = AutomationFixtures.Run($$"""{"stages": "{{stages.Path}}", "scene": "{{scene}}", "window": true, "steps": [{{steps}}]}""");
        Assert.True(report.Ok, string.Join("; ", report.Failures));
    }

    [Fact]
    public void EveryButtonTheGuideNames_IsClickedOnATour()
    {
        // The list of names runs from this phrase to the next blank line. If the guide loses the
        // phrase, the index is -1 and the slice throws.
        var paragraph = Guide[Guide.IndexOf("Buttons are named after", StringComparison.Ordinal)..];
        paragraph = paragraph[..paragraph.IndexOf("\n\n", StringComparison.Ordinal)];
        var named = ButtonName().Matches(paragraph).Select(m => m.Groups[1].Value).ToList();
        // The tours are only parsed here, as their own test runs them. A name must match a click's
        // text exactly, path included, so a click on "PauseUI/ReturnButton" does not cover
        // "ReturnButton".
        var clicked = ButtonTours.SelectMany(t => AutomationFixtures.Parse($$"""{"steps": [{{(string)t[2]}}]}""").Steps).OfType<ClickStep>().Select(c => c.Button).ToHashSet();

        // Checking one known name first proves that the pattern found something, because the check
        // below passes on an empty list.
        Assert.Contains("GameOverPanel/Card/RestartButton", named);
        Assert.All(named, n => Assert.Contains(n, clicked));
    }

    /// <summary>
    /// The lazy group stops at the nearest closing fence, and Singleline lets the dot cross line
    /// breaks. A greedy group would join all blocks into one.
    /// </summary>
    [GeneratedRegex(@"```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    /// <summary>
    /// Matches a name in backticks that ends in Button, with any number of parent names before it.
    /// `PauseUI/ReturnButton` is taken whole, while `PauseUI` alone is not.
    /// </summary>
    [GeneratedRegex(@"`((?:\w+/)*\w+Button)`")]
    private static partial Regex ButtonName();

    private static string FindRepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. The
        // parent of a drive's root is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Unjam.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"No Unjam.sln above {AppContext.BaseDirectory}.");
    }
}
