namespace Unjam.Desktop.Tests.Support;

/// <summary>Runs a shell script against a fresh virtual X server, as the window tests need.</summary>
public static class Xvfb
{
    public const string Screen = "-screen 0 1280x1024x24";

    /// <summary>Null when xvfb-run and xdotool are installed; otherwise which are missing.</summary>
    public static string? MissingTools()
    {
        var missing = new[] { "xvfb-run", "xdotool" }.Where(t => !Processes.OnPath(t)).ToArray();
        return missing.Length == 0 ? null : string.Join(", ", missing);
    }

    /// <summary>True on a CI runner, where a missing tool is a failure rather than a reason to skip.</summary>
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static ProcessResult RunScript(string scriptPath, TimeSpan timeout) =>
        Processes.Run("xvfb-run", ["-a", "-s", Screen, "sh", scriptPath], timeout);
}
