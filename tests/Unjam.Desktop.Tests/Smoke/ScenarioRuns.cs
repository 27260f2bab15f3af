using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Unjam.Desktop.Tests.Support;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>
/// The documented swipe example, lengthened by a second and a half, run three ways under one
/// virtual X server: headless (<c>unjam sim</c>), in the window without a sound device, and in the
/// window with ALSA pointed at a rate-limited capture file (when pv is installed), whose sound the
/// tests then listen to.
/// </summary>
public sealed class ScenarioRuns
{
    public ScenarioRuns()
    {
        Missing = Xvfb.MissingTools();
        if (Missing is not null) return;
        CanCapture = Processes.OnPath("pv");
        var dir = Path.Combine(AppContext.BaseDirectory, "scenario-run");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        Folder = dir;

        var example = JsonNode.Parse(File.ReadAllText(Path.Combine(UnjamExecutable.RepositoryRoot, "docs", "examples", "swipe-a-car.json")))!;
        example["steps"]!.AsArray().Add(new JsonObject { ["wait"] = 1.5 });
        File.WriteAllText(Path.Combine(dir, "scenario.json"), example.ToJsonString());
        // No device at all: an ALSA configuration without a single device.
        File.WriteAllText(Path.Combine(dir, "silent.conf"), "");
        File.WriteAllText(Path.Combine(dir, "capture.conf"), $$"""
            pcm.!default { type plug; slave { pcm "cap"; format S16_LE; rate 44100; channels 2 } }
            pcm.cap { type file; slave.pcm { type null }; file "|exec pv -q -L 176400 > {{Path.Combine(dir, "capture.raw")}}"; format "raw" }
            """);
        var script = Path.Combine(dir, "run.sh");
        File.WriteAllText(script, Script(dir));
        Run = Xvfb.RunScript(script, TimeSpan.FromSeconds(120));
    }

    public string? Missing { get; }
    public bool CanCapture { get; }
    public string Folder { get; } = "";
    public ProcessResult Run { get; } = null!;

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Read(string name) => File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)) : "";

    public string Describe() => $"files in {Folder}\nstdout:\n{Run.StandardOutput}\nstderr:\n{Run.StandardError}";

    private string Script(string dir)
    {
        var s = new StringBuilder();
        s.AppendLine("set -u");
        s.AppendLine(CultureInfo.InvariantCulture, $"cd '{dir}'");
        s.AppendLine(CultureInfo.InvariantCulture, $"UNJAM='{UnjamExecutable.Path}'");
        s.AppendLine("dotnet \"$UNJAM\" sim scenario.json > sim.json 2> sim.err; echo \"sim exit $?\"");
        s.AppendLine("ALSA_CONFIG_PATH=silent.conf dotnet \"$UNJAM\" --scenario scenario.json --screenshot silent.png --data-dir silent-data > silent.json 2> silent.err; echo \"silent exit $?\"");
        if (CanCapture)
            s.AppendLine("ALSA_CONFIG_PATH=capture.conf dotnet \"$UNJAM\" --scenario scenario.json --data-dir heard-data > heard.json 2> heard.err; echo \"heard exit $?\"");
        return s.ToString();
    }
}
