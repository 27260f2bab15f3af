using System.Diagnostics;

namespace Unjam.Desktop.Platform;

/// <summary>Runs programs directly, never through a shell: each argument reaches the program as one
/// argument, whatever it holds.</summary>
internal sealed class DesktopProcesses : IDesktopProcesses
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(2);

    public bool IsOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program))) return true;
        }
        return false;
    }

    public string? Query(string program, IReadOnlyList<string> arguments)
    {
        var info = StartInfo(program, arguments);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var process = Process.Start(info);
        if (process is null) return null;
        var output = process.StandardOutput.ReadToEndAsync();
        // Read, not shown: a full error pipe would stall the query.
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(QueryTimeout))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
    }

    public void Start(string program, IReadOnlyList<string> arguments)
    {
        using var process = Process.Start(StartInfo(program, arguments));
    }

    /// <summary>How every program is started: no shell, the arguments as a list.</summary>
    internal static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }
}
