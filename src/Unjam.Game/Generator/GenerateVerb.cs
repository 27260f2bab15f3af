using System.Globalization;
using System.Text;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Generator;

/// <summary>
/// The `unjam generate` verb without its command-line parsing: makes a stage for the options
/// (<see cref="StageGenerator"/>) and writes its file to <c>--out</c>, or to standard output, with one
/// line on what it made (on standard error when the file goes to standard output). Exit codes: 0 with
/// a stage, 1 when no lot met the targets within the attempts (the line says how near the nearest
/// came), 2 for options or an output path that cannot be used.
/// </summary>
public static class GenerateVerb
{
    public static int Run(GeneratorOptions options, string? outPath, TextWriter output, TextWriter error, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (options.Problem() is { } problem)
        {
            error.WriteLine($"unjam generate: {problem}");
            return ExitCodes.BadInput;
        }
        if (outPath is not null && OutProblem(outPath) is { } bad)
        {
            error.WriteLine($"unjam generate: --out: {bad}");
            return ExitCodes.BadInput;
        }
        var name = outPath is null ? StageNumbers.StagePrefix : Path.GetFileNameWithoutExtension(outPath);
        var result = StageGenerator.Generate(options, name, cancellation);
        if (result.Stage is not { } stage)
        {
            error.WriteLine($"unjam generate: no lot met the targets in {Number(options.Attempts)} attempts; {result.Nearest}");
            return ExitCodes.Failure;
        }
        var summary = Summary(stage.Check, stage.Attempt);
        if (outPath is null)
        {
            output.Write(stage.Text);
            error.WriteLine(summary);
            return ExitCodes.Success;
        }
        if (Write(outPath, stage.Text) is { } failed)
        {
            error.WriteLine($"unjam generate: {failed}");
            return ExitCodes.Failure;
        }
        output.WriteLine($"{Echo.OfPath(outPath)}: {summary}");
        return ExitCodes.Success;
    }

    /// <summary>"10 cars, fewest 13 swipes, 3 asides, greedy clears 24%, 14 moves (attempt 5)".</summary>
    private static string Summary(StageCheck check, int attempt)
    {
        var d = check.Definition;
        var limit = d.Mode == Stage.StageMode.limitMove
            ? Number(d.MoveCount) + " moves"
            : d.Time.ToString("0.##", CultureInfo.InvariantCulture) + " s";
        var greedy = d.Mode == Stage.StageMode.limitMove ? $"greedy clears {(check.GreedyClearRate * 100).ToString("0.#", CultureInfo.InvariantCulture)}%, " : "";
        return $"{Number(d.Cars.Count)} cars, fewest {Number(check.Fewest ?? 0)} swipes, {Number(check.Asides ?? 0)} asides, {greedy}{limit} (attempt {Number(attempt + 1)})";
    }

    private static string? OutProblem(string path)
    {
        if (!path.EndsWith(".json", StringComparison.Ordinal)) return $"'{Echo.OfPath(path)}' must name a .json file";
        if (FileKinds.Problem(FileKinds.Of(path)) is { } notAFile) return $"'{Echo.OfPath(path)}': {notAFile}";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || FileKinds.Of(folder) != FileKind.Directory) return $"the folder of '{Echo.OfPath(path)}' does not exist";
        return null;
    }

    /// <summary>Writes through a new temporary file of the folder, renamed over the file once it is
    /// whole, so a failed write leaves no half a stage behind; null on success, else what went wrong.</summary>
    private static string? Write(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var temp = $"{full}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.{Random.Shared.Next():x8}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // A left-over temporary file is harmless; the message below says what failed.
            }
            return $"cannot write '{Echo.OfPath(path)}' ({Echo.OfPath(e.Message)})";
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
