/*
 * Starts a child process without a shell, applies the caller's arguments and environment changes,
 * and returns its exit code with its output. Both output streams are read in the background while
 * Run waits, and their text is collected once the process has ended, on time or by force. OnPath
 * lets callers find out beforehand whether a program can be found.
 */
using System.Diagnostics;
using Unjam.Desktop.Platform;

namespace Unjam.Desktop.Tests.Support;

public sealed record ProcessResult(int ExitCode, string StandardOutput, string StandardError);

/// <summary>Runs a child process to its end, with a deadline after which it and its children are killed.</summary>
public static class Processes
{
    public static ProcessResult Run(
        string file,
        IEnumerable<string> args,
        TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                // A null value removes a variable the child would otherwise inherit.
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        // Reading starts before the wait: a child that fills an unread pipe would block on its
        // write until the deadline.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end, so wait for it before collecting the output.
            process.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s.\n"
                + $"stdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>True when <paramref name="program"/> is found on the PATH.</summary>
    public static bool OnPath(string program) => new DesktopProcesses().Find(program) is not null;
}
