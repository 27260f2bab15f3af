using System.Globalization;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>The real window under Xvfb, given a landscape --size and played from the keys alone:
/// Escape answers the reminders prompt and pauses, an arrow shows the focus on the pause card's last
/// button, Quit, and Enter presses it, which closes the window long before its frames run out.</summary>
[Collection(DisplayCollection.Name)]
public sealed class KeyboardWindowTests(ITestOutputHelper output)
{
    private const int Frames = 3600;

    [Fact]
    public void InAWideWindow_TheGameShowsUpright_AndTheKeysAloneAnswerThePrompt_PauseAndQuit()
    {
        if (Xvfb.MissingTools() is { } missing)
        {
            if (Xvfb.OnCi) Assert.Fail($"window tests need {missing}");
            output.WriteLine($"Not run: window tests need {missing}");
            return;
        }
        var dir = Path.Combine(AppContext.BaseDirectory, "keys-run");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "quit.png");
        var script = Path.Combine(dir, "run.sh");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $$"""
            set -u
            began=$(date +%s)
            dotnet '{{UnjamExecutable.Path}}' --size 1280x720 --frames {{Frames}} --screenshot '{{shot}}' --data-dir '{{dir}}/data' > '{{dir}}/log' 2>&1 &
            PID=$!
            WID=$(timeout 30 xdotool search --sync --name '^{{GameWindow.Title}}$' | head -n 1)
            [ -n "$WID" ] || { echo "no window"; cat '{{dir}}/log'; kill $PID; exit 3; }
            # The loading screen takes three seconds before the stage shows.
            sleep 4
            key() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.4; }
            key Escape
            key Escape
            key Up
            key Return
            wait $PID
            echo "exit $?"
            echo "seconds $(( $(date +%s) - began ))"
            """));

        var run = Xvfb.RunScript(script, TimeSpan.FromSeconds(120));
        output.WriteLine($"{run.StandardOutput}\n{run.StandardError}\n{File.ReadAllText(Path.Combine(dir, "log"))}");

        Assert.Contains("exit 0", run.StandardOutput, StringComparison.Ordinal);
        var seconds = int.Parse(run.StandardOutput.Split("seconds ")[1].Trim(), CultureInfo.InvariantCulture);
        Assert.True(seconds < Frames / 60 / 2, $"the window closed after {seconds} s: Quit did not close it");
        // The game view is upright in the landscape window: 9:16 at the window's height.
        var picture = Picture.Load(shot);
        Assert.Equal((405, 720), (picture.Width, picture.Height));
        Assert.True(picture.CoarseHistogram().Count >= 12, "a blank or flat frame");
        // The prompt was answered "Not now" from the keys.
        Assert.Contains("refused", File.ReadAllText(Path.Combine(dir, "data", "permissions.json")), StringComparison.OrdinalIgnoreCase);
    }
}
