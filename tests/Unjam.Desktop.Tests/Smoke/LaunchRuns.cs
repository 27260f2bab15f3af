using System.Globalization;
using System.Text;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;
using Unjam.Game;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>
/// Launches of the real window under one virtual X server, as a player starts and ends them:
/// plain and verbose runs on a stage with a crossing gate (whose component writes a debug line
/// every frame), and three launches over one data directory that reshape the window, toggle full
/// screen and end by Ctrl+C, by SIGTERM and by the frames asked for.
/// </summary>
public sealed class LaunchRuns
{
    public const int QuietFrames = 360;

    public LaunchRuns()
    {
        Missing = Xvfb.MissingTools() ?? (Processes.OnPath("xprop") ? null : "xprop");
        if (Missing is not null) return;
        var dir = Path.Combine(AppContext.BaseDirectory, "launch-run");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(Path.Combine(dir, "gate"));
        Folder = dir;
        // The first stage with a crossing gate, played as the first stage of its own folder.
        var gate = Directory.GetFiles(GameSetup.BuiltInStagesDirectory, "Stage*.json").Order(StringComparer.Ordinal)
            .First(f => File.ReadAllText(f).Contains("\"gate\"", StringComparison.Ordinal));
        File.Copy(gate, Path.Combine(dir, "gate", "Stage.json"));
        var script = Path.Combine(dir, "run.sh");
        File.WriteAllText(script, Script(dir));
        Run = Xvfb.RunScript(script, TimeSpan.FromSeconds(150));
    }

    public string? Missing { get; }
    public string Folder { get; } = "";
    public ProcessResult Run { get; } = null!;

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Read(string name) => File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)) : "";

    public string[] Lines(string name) => Read(name).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public string Describe() => $"files in {Folder}\nstdout:\n{Run.StandardOutput}\nstderr:\n{Run.StandardError}";

    private static string Script(string dir)
    {
        var s = new StringBuilder();
        s.AppendLine("set -u");
        s.AppendLine(CultureInfo.InvariantCulture, $"cd '{dir}'");
        s.AppendLine(CultureInfo.InvariantCulture, $"UNJAM='{UnjamExecutable.Path}'");
        // Waits for the window and hands its id to the steps that follow.
        s.AppendLine($$"""
            window() { WID=$(timeout 30 xdotool search --sync --name '^{{GameWindow.Title}}$' | head -n 1); sleep 1; }
            geometry() { xdotool getwindowgeometry "$WID" | sed -n 's/.*Geometry: //p' > "$1"; }
            # A press and release within one frame would be lost.
            f11() { xdotool keydown --window "$WID" F11; sleep 0.1; xdotool keyup --window "$WID" F11; sleep 1; }
            """);
        s.AppendLine(CultureInfo.InvariantCulture, $"dotnet \"$UNJAM\" --data-dir quiet-data --stages gate --frames {QuietFrames} > quiet.out 2> quiet.err; echo \"quiet exit $?\"");
        s.AppendLine(CultureInfo.InvariantCulture, $"dotnet \"$UNJAM\" --data-dir verbose-data --stages gate --frames {QuietFrames} --verbose --seed 7 > verbose.out 2> verbose.err; echo \"verbose exit $?\"");
        // Reshaped, then full screen, then Ctrl+C.
        s.AppendLine("""
            ( window; xprop -notype -id "$WID" 32c _NET_WM_ICON | cut -c 1-60 > icon.txt
              xdotool windowsize "$WID" 700 900; sleep 1
              f11
              kill -INT $(xdotool getwindowpid "$WID") ) &
            timeout 60 dotnet "$UNJAM" --data-dir state-data --size 600x800 --frames 100000 --verbose > int.out 2> int.err; echo "interrupted exit $?"
            cp state-data/window.json after-int.json
            """);
        // Opens full screen; F11 brings back the remembered window; then SIGTERM.
        s.AppendLine("""
            ( window; geometry full.txt
              f11; geometry windowed.txt
              kill -TERM $(xdotool getwindowpid "$WID") ) &
            timeout 60 dotnet "$UNJAM" --data-dir state-data --frames 100000 --verbose > term.out 2> term.err; echo "terminated exit $?"
            cp state-data/window.json after-term.json
            """);
        // A size on the command line wins; the run ends with its frames.
        s.AppendLine("""
            timeout 60 dotnet "$UNJAM" --data-dir state-data --size 640x480 --frames 60 --screenshot sized.png > sized.out 2> sized.err; echo "sized exit $?"
            cp state-data/window.json after-sized.json
            """);
        return s.ToString();
    }
}
