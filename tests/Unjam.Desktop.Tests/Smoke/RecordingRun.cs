using System.Globalization;
using System.Text;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>
/// A real window session under a virtual X server, recorded with <c>--record</c>: xdotool answers the
/// reminders prompt, swipes a car and presses Escape; then <c>unjam sim</c> replays the recording.
/// Where to press comes from the same stage run headless in this process.
/// </summary>
public sealed class RecordingRun
{
    /// <summary>About a quarter of a minute at the window's rate: time for the loading bar and the player.</summary>
    public const int Frames = 900;

    public RecordingRun()
    {
        Missing = Xvfb.MissingTools();
        if (Missing is not null) return;
        Plan = SwipePlan.For(Viewport.Fit(GameSize.Default.Width, GameSize.Default.Height, GameSize.Default));
        var dir = Path.Combine(AppContext.BaseDirectory, "recording-run");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        Folder = dir;
        var script = Path.Combine(dir, "run.sh");
        File.WriteAllText(script, Script(dir));
        Run = Xvfb.RunScript(script, TimeSpan.FromSeconds(120));
    }

    /// <summary>The tools that are not installed, or null.</summary>
    public string? Missing { get; }

    public SwipePlan Plan { get; } = null!;
    public string Folder { get; } = "";
    public ProcessResult Run { get; } = null!;

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Read(string name) => File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)) : "";

    public string Describe() => $"files in {Folder}\nstdout:\n{Run.StandardOutput}\nstderr:\n{Run.StandardError}\nwindow:\n{Read("window.log")}";

    private string Script(string dir)
    {
        static string Px(float v) => v.ToString("0", CultureInfo.InvariantCulture);
        var s = new StringBuilder();
        s.AppendLine("set -u");
        s.AppendLine(CultureInfo.InvariantCulture, $"cd '{dir}'");
        s.AppendLine(CultureInfo.InvariantCulture, $"UNJAM='{UnjamExecutable.Path}'");
        s.AppendLine(CultureInfo.InvariantCulture, $"dotnet \"$UNJAM\" --record rec.json --verbose --frames {Frames} --data-dir data > window.log 2>&1 &");
        s.AppendLine("PID=$!");
        s.AppendLine(CultureInfo.InvariantCulture, $"WID=$(timeout 30 xdotool search --sync --name '^{GameWindow.Title}$' | head -n 1)");
        s.AppendLine("[ -n \"$WID\" ] || { echo 'no window'; kill $PID; exit 3; }");
        // The loading screen takes three seconds; a first run then asks about reminders: "Not now".
        s.AppendLine("sleep 4");
        s.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$WID\" {Px(Plan.NotNowWindowPixel.X)} {Px(Plan.NotNowWindowPixel.Y)}; sleep 0.05");
        s.AppendLine("xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3");
        // A real drag: press, move in steps at least 20 ms apart, release.
        var path = Plan.WindowPath;
        s.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$WID\" {Px(path[0].X)} {Px(path[0].Y)}; sleep 0.05");
        s.AppendLine("xdotool mousedown 1; sleep 0.05");
        for (var i = 1; i < path.Length; i++) s.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$WID\" {Px(path[i].X)} {Px(path[i].Y)}; sleep 0.03");
        s.AppendLine("sleep 0.05; xdotool mouseup 1; sleep 1");
        // Pauses the game: the card comes in over the lot. Down and up a frame or more apart, or the
        // window sees neither.
        s.AppendLine("xdotool windowfocus \"$WID\"; xdotool keydown Escape; sleep 0.1; xdotool keyup Escape; sleep 0.5");
        s.AppendLine("wait $PID; echo \"window exit $?\"");
        s.AppendLine("dotnet \"$UNJAM\" sim rec.json --report replay.json 2> sim.err; echo \"sim exit $?\"");
        return s.ToString();
    }
}
