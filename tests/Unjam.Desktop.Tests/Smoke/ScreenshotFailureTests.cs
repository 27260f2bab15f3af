using System.Globalization;
using System.Text;
using Unjam.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>
/// A screenshot whose save fails once the run is over, in the real window under Xvfb: into a full
/// device (a link to /dev/full) it is said in one line and the run ends with 1, where raylib's own
/// export reported success and nothing was saved.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotFailureTests(ITestOutputHelper output)
{
    [Fact]
    public void ASaveIntoAFullDevice_SaysSoInOneLine_AndExitsWith1()
    {
        if (Xvfb.MissingTools() is { } missing)
        {
            if (Xvfb.OnCi) Assert.Fail($"needs {missing}");
            output.WriteLine("Not run: needs " + missing);
            return;
        }
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshot-failure-run");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "full.png");
        File.CreateSymbolicLink(shot, "/dev/full");
        var script = new StringBuilder();
        script.AppendLine(CultureInfo.InvariantCulture, $"cd '{dir}'");
        script.AppendLine(CultureInfo.InvariantCulture, $"dotnet '{UnjamExecutable.Path}' --frames 3 --screenshot full.png --data-dir data > out.txt 2> err.txt; echo \"full exit $?\"");
        File.WriteAllText(Path.Combine(dir, "run.sh"), script.ToString());

        var run = Xvfb.RunScript(Path.Combine(dir, "run.sh"), TimeSpan.FromSeconds(60));

        var err = File.ReadAllText(Path.Combine(dir, "err.txt"));
        output.WriteLine($"stdout:\n{run.StandardOutput}\nstderr:\n{run.StandardError}\nerr.txt:\n{err}");
        Assert.Contains("full exit 1", run.StandardOutput, StringComparison.Ordinal);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("unjam: ", StringComparison.Ordinal));
        Assert.StartsWith($"unjam: cannot save screenshot '{shot}' (No space left on device", line, StringComparison.Ordinal);
    }
}
