using System.Text.Json;
using System.Text.RegularExpressions;
using Unjam.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>A launch prints only what matters, keeps the window's shape for the next one, ends
/// cleanly however it is ended, and draws its random numbers afresh.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class LaunchTests(LaunchRuns runs, ITestOutputHelper output) : IClassFixture<LaunchRuns>
{
    private bool Available()
    {
        if (runs.Missing is null) return true;
        var message = $"launch tests need {runs.Missing} (apt-get install xvfb xauth libgl1-mesa-dri xdotool x11-utils)";
        if (Xvfb.OnCi) Assert.Fail(message);
        output.WriteLine("Not run: " + message);
        return false;
    }

    [Fact]
    public void APlainLaunch_OnAGateStage_PrintsAtMostTwoLines_AndVerboseShowsTheDebugLines()
    {
        if (!Available()) return;
        output.WriteLine(runs.Describe());
        Assert.Contains("quiet exit 0", runs.Run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("verbose exit 0", runs.Run.StandardOutput, StringComparison.Ordinal);

        var quiet = runs.Lines("quiet.out").Concat(runs.Lines("quiet.err")).ToArray();
        Assert.True(quiet.Length <= 2, "a plain launch printed:\n" + string.Join('\n', quiet));

        // The log goes to standard error, which leaves standard output to --stats and reports.
        Assert.Empty(runs.Lines("verbose.out"));
        var verbose = runs.Lines("verbose.err");
        Assert.True(verbose.Count(l => l == "dkdk") > LaunchRuns.QuietFrames / 3, $"{verbose.Count(l => l == "dkdk")} gate lines in {verbose.Length}");
        Assert.Contains("Random seed 7 (--seed 7 plays the same numbers again)", verbose);
    }

    [Fact]
    public void TheWindowsSizeAndFullScreen_AreRemembered_AndASizeGivenWins()
    {
        if (!Available()) return;
        output.WriteLine(runs.Describe());
        Assert.Contains("interrupted exit 0", runs.Run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("terminated exit 0", runs.Run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("sized exit 0", runs.Run.StandardOutput, StringComparison.Ordinal);

        // Ctrl+C in full screen keeps the size the window returns to.
        Assert.Equal((700, 900, true), State("after-int.json"));
        // The next launch opens full screen, and F11 brings back the 700×900 window.
        Assert.Equal("1280x1024", runs.Read("full.txt").Trim());
        Assert.Equal("700x900", runs.Read("windowed.txt").Trim());
        Assert.Equal((700, 900, false), State("after-term.json"));
        // --size opens a window of that size, whatever was remembered; the screenshot holds the game's
        // portrait view of it.
        var shot = Picture.Load(runs.PathOf("sized.png"));
        Assert.Equal((270, 480), (shot.Width, shot.Height));
        Assert.Equal((640, 480, false), State("after-sized.json"));
    }

    [Fact]
    public void TheWindow_HasTheGamesIcon()
    {
        if (!Available()) return;
        // The property starts with the picture's width and height.
        Assert.StartsWith("_NET_WM_ICON = 256, 256, ", runs.Read("icon.txt"), StringComparison.Ordinal);
    }

    [Fact]
    public void ALaunchWithoutASeed_DrawsAFreshOne()
    {
        if (!Available()) return;
        var seeds = new[] { "int.err", "term.err" }
            .Select(f => runs.Lines(f).Select(l => SeedLine().Match(l)).Single(m => m.Success).Groups[1].Value)
            .ToArray();

        Assert.NotEqual(seeds[0], seeds[1]);
    }

    private (int Width, int Height, bool FullScreen) State(string file)
    {
        using var json = JsonDocument.Parse(runs.Read(file));
        var root = json.RootElement;
        return (root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("fullScreen").GetBoolean());
    }

    [GeneratedRegex(@"^Random seed (-?\d+) \(")]
    private static partial Regex SeedLine();
}
