using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Automation;

/// <summary>
/// The `unjam sim` verb without its command-line parsing: checks the options, runs the scenario
/// and writes the report to standard output or to a file. Exit codes: 0 when every step
/// succeeded, 1 when one failed, 2 when the scenario or an option is bad (one line on standard
/// error naming the file and the problem).
/// </summary>
public static class SimVerb
{
    public static int Run(string scenarioPath, string? reportPath, string? dataDirectory, string? stagesDirectory, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (CheckOptions(reportPath, dataDirectory, stagesDirectory) is { } problem) return Bad(error, problem);
        SimReport report;
        try
        {
            var scenario = ScenarioParser.Load(scenarioPath);
            report = ScenarioRunner.Run(scenario, new RunOptions { DataDirectory = dataDirectory, StagesDirectory = stagesDirectory });
        }
        catch (ScenarioFormatException e)
        {
            return Bad(error, e.Message);
        }
        var json = report.ToJsonBytes();
        if (reportPath is null)
        {
            output.Write(System.Text.Encoding.UTF8.GetString(json));
            output.Write('\n');
        }
        else
        {
            try
            {
                using var file = new FileStream(reportPath, FileMode.Create, FileAccess.Write);
                file.Write(json);
                file.WriteByte((byte)'\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Bad(error, $"{Echo.OfPath(reportPath)}: cannot write the report ({e.Message})");
            }
        }
        if (report.Crash is { } crash) error.WriteLine($"{scenarioPath}: the session stopped on {crash}");
        return report.Ok ? ExitCodes.Success : ExitCodes.Failure;
    }

    private static string? CheckOptions(string? reportPath, string? dataDirectory, string? stagesDirectory)
    {
        if (stagesDirectory is not null && !Directory.Exists(stagesDirectory))
            return $"{Echo.OfPath(stagesDirectory)}: --stages names a folder that does not exist";
        if (dataDirectory is not null && File.Exists(dataDirectory))
            return $"{Echo.OfPath(dataDirectory)}: --data-dir names a file, not a folder";
        if (reportPath is not null)
        {
            if (Directory.Exists(reportPath)) return $"{Echo.OfPath(reportPath)}: --report names a folder, not a file";
            var parent = Path.GetDirectoryName(Path.GetFullPath(reportPath));
            if (parent is not null && !Directory.Exists(parent)) return $"{Echo.OfPath(reportPath)}: --report names a file in a folder that does not exist";
        }
        return null;
    }

    private static int Bad(TextWriter error, string message)
    {
        // One line, whatever the message holds.
        error.WriteLine(message.ReplaceLineEndings(" "));
        return ExitCodes.BadInput;
    }
}
