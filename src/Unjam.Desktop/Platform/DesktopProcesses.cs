using System.Diagnostics;

namespace Unjam.Desktop.Platform;

/// <summary>Runs programs directly, never through a shell: each argument reaches the program as one
/// argument, whatever it holds. Programs are started by the full path <see cref="Find"/> gives, as a
/// bare name would be looked for in the working directory before the PATH.</summary>
internal sealed class DesktopProcesses : IDesktopProcesses
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(2);

    public string? Find(string program) => FindOnPath(Environment.GetEnvironmentVariable("PATH"), program, File.Exists);

    public string? Query(string path, IReadOnlyList<string> arguments)
    {
        var info = StartInfo(path, arguments);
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

    public void Start(string path, IReadOnlyList<string> arguments)
    {
        using var process = Process.Start(StartInfo(path, arguments));
    }

    /// <summary>The first file named <paramref name="program"/> in the folders of
    /// <paramref name="searchPath"/>, or null. Relative folders are skipped: they would depend on the
    /// working directory.</summary>
    internal static string? FindOnPath(string? searchPath, string program, Func<string, bool> isFile)
    {
        if (string.IsNullOrEmpty(searchPath)) return null;
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (isFile(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>How every program is started: no shell, the arguments as a list.</summary>
    internal static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }
}
