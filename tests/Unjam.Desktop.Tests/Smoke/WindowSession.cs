using System.Globalization;
using System.Text;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>
/// Two runs of the real window under one virtual X server, each resized to 800×1000 (so the game
/// is pillarboxed) and shot at the same frame: one left alone, one in which a car is swiped with
/// the X pointer. Where to swipe comes from the same stage run headless in this process.
/// </summary>
public sealed class WindowSession
{
    public const int WindowWidth = 800;
    public const int WindowHeight = 1000;
    public const int Frames = 480;

    public WindowSession()
    {
        Missing = Xvfb.MissingTools();
        if (Missing is not null) return;
        var viewport = Viewport.Fit(WindowWidth, WindowHeight, GameSize.Default);
        ViewportSize = (viewport.Width, viewport.Height);
        Plan = SwipePlan.For(viewport);
        // Kept beside the tests, replaced on every run, for a look after a failure.
        var dir = Path.Combine(AppContext.BaseDirectory, "window-run");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        Folder = dir;
        ControlShot = Path.Combine(dir, "control.png");
        SwipeShot = Path.Combine(dir, "swipe.png");
        var script = Path.Combine(dir, "run.sh");
        File.WriteAllText(script, Script(dir));
        Run = Xvfb.RunScript(script, TimeSpan.FromSeconds(60));
    }

    /// <summary>The tools that are not installed, or null.</summary>
    public string? Missing { get; }

    /// <summary>The size of the game's view inside the reshaped window.</summary>
    public (int Width, int Height) ViewportSize { get; }
    public SwipePlan Plan { get; } = null!;
    public string Folder { get; } = "";
    public string ControlShot { get; } = "";
    public string SwipeShot { get; } = "";
    public ProcessResult Run { get; } = null!;

    public string Describe() => $"images in {Folder}\nstdout:\n{Run.StandardOutput}\nstderr:\n{Run.StandardError}";

    private string Script(string dir)
    {
        var s = new StringBuilder();
        s.AppendLine("set -u");
        s.AppendLine(CultureInfo.InvariantCulture, $"UNJAM='{UnjamExecutable.Path}'");
        // Each run: start, wait for its window, resize it, let the stage settle.
        s.AppendLine($$"""
            start() {
              dotnet "$UNJAM" --frames {{Frames}} --screenshot "$1" --data-dir "$2" > "$2.log" 2>&1 &
              PID=$!
              WID=$(timeout 30 xdotool search --sync --name '^{{GameWindow.Title}}$' | head -n 1)
              [ -n "$WID" ] || { echo "no window for $1"; cat "$2.log"; kill $PID; exit 3; }
              xdotool windowsize "$WID" {{WindowWidth}} {{WindowHeight}}
              # The loading screen takes three seconds before the stage shows.
              sleep 4
              # A first run asks about reminders over the lot: "Not now".
              xdotool mousemove --window "$WID" {{Plan.NotNowWindowPixel.X.ToString("0", CultureInfo.InvariantCulture)}} {{Plan.NotNowWindowPixel.Y.ToString("0", CultureInfo.InvariantCulture)}}; sleep 0.05
              xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3
            }
            finish() {
              wait $PID
              echo "$1 exit $?"
              cat "$2.log"
            }
            """);
        s.AppendLine(CultureInfo.InvariantCulture, $"start '{dir}/control.png' '{dir}/control-data'");
        s.AppendLine(CultureInfo.InvariantCulture, $"finish control '{dir}/control-data'");
        s.AppendLine(CultureInfo.InvariantCulture, $"start '{dir}/swipe.png' '{dir}/swipe-data'");
        // A real drag: press, move in steps at least 20 ms apart, release.
        var path = Plan.WindowPath;
        s.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$WID\" {path[0].X:0} {path[0].Y:0}; sleep 0.05");
        s.AppendLine("xdotool mousedown 1; sleep 0.05");
        for (var i = 1; i < path.Length; i++)
            s.AppendLine(CultureInfo.InvariantCulture, $"xdotool mousemove --window \"$WID\" {path[i].X:0} {path[i].Y:0}; sleep 0.03");
        s.AppendLine("sleep 0.05; xdotool mouseup 1");
        s.AppendLine(CultureInfo.InvariantCulture, $"finish swipe '{dir}/swipe-data'");
        return s.ToString();
    }
}
