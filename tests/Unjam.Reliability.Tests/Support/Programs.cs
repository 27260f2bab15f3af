using System.Diagnostics;

namespace Unjam.Reliability.Tests.Support;

public sealed record ProgramResult(int ExitCode, string StandardOutput, string StandardError)
{
    /// <summary>The non-empty lines of standard error.</summary>
    public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>The programs built beside the tests (`unjam` and the settings writer), started through
/// `dotnet` without a shell.</summary>
internal static class Programs
{
    public static string Unjam => Beside("unjam.dll");

    public static string SettingsWriter => Beside("Unjam.Reliability.Child.dll");

    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No window may open, whatever the test machine has.
        start.Environment.Remove("DISPLAY");
        return start;
    }

    /// <summary>Runs the program to its end; one that outlives <paramref name="timeout"/> is killed and the test fails.</summary>
    public static ProgramResult Run(string dll, IEnumerable<string> args, TimeSpan timeout, string? workingDirectory = null)
    {
        var start = StartInfo(dll, args, workingDirectory);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dll}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{Path.GetFileName(dll)} {string.Join(' ', start.ArgumentList.Skip(1))} did not end within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new ProgramResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Beside(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{file} is not in the test's output folder.", path);
    }
}
