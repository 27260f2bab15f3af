using System.Globalization;
using System.Text;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Solver;

/// <summary>
/// The `unjam stages` verb without its command-line parsing: solves every stage of the folder and
/// prints, in stage-number order, one row per stage (name, mode, limit, cars, fewest swipes, asides,
/// greedy clear rate, verdict), then the hard-stage markers, the runs of stage numbers missing
/// between "Stage" and the last stage, and a summary; or, with JSON, the stages as a JSON array
/// (<see cref="WriteJson"/>), the missing numbers on standard error. Exit codes: 0 when every stage
/// is fine, 1 when a stage fails its check or a number is missing, 2 when a file cannot be used (each
/// named on standard error with its problem) or the folder does not exist.
/// </summary>
public static class StagesVerb
{
    private sealed record Row(string Name, StageCheck? Check, string? Marks, string? Problem)
    {
        /// <summary>Stages by number first, then markers by the stage they mark, then any other name.</summary>
        public (int Group, int Number, string Name) Order =>
            Marks is null && StageNumbers.NumberOf(Name) is { } n ? (0, n, Name)
            : Marks is not null && MarkedNumber(Name) is { } m ? (1, m, Name)
            : (2, 0, Name);
    }

    public static int Run(string? stagesDirectory, bool verbose, TextWriter output, TextWriter error) =>
        Run(stagesDirectory, verbose, json: false, output, error);

    public static int Run(string? stagesDirectory, bool verbose, bool json, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (stagesDirectory is not null && !Directory.Exists(stagesDirectory))
        {
            error.WriteLine($"{Echo.OfPath(stagesDirectory)}: the stage folder does not exist");
            return ExitCodes.BadInput;
        }
        var library = StageLibrary.Open(stagesDirectory, error.WriteLine);
        var rows = new List<Row>();
        var templates = library.LoadAll();
        var names = templates.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var template in templates)
        {
            rows.Add(template is StageTemplate s
                ? new Row(s.Name, StageCheck.Run(s.Definition).InFolder(StageNumbers.NumberOf(s.Name) is { } n && StageNumbers.IsHard(n, names.Contains)), null, null)
                : new Row(template.Name, null, MarkerMeaning(template.Name), null));
        }
        foreach (var bad in library.Errors) rows.Add(new Row(Path.GetFileNameWithoutExtension(bad.File), null, null, bad.Problem));
        rows.Sort(static (a, b) => a.Order.CompareTo(b.Order));

        var missing = MissingNumbers(rows);
        if (json)
        {
            WriteJson(rows.Where(r => r.Check is not null).Select(r => r.Check!), output);
            foreach (var gap in missing) error.Write($"missing {Describe(gap)}\n");
        }
        else
        {
            WriteTable(rows, verbose, output);
            foreach (var gap in missing) output.Write($"missing {Describe(gap)}\n");
        }
        var missingCount = missing.Sum(g => g.Last - g.First + 1);
        if (!json) output.Write(Summary(rows, missingCount, verbose) + "\n");

        if (rows.Any(r => r.Problem is not null)) return ExitCodes.BadInput;
        if (missingCount > 0 || rows.Any(r => r.Check is { Verdict: not StageVerdict.Ok })) return ExitCodes.Failure;
        return ExitCodes.Success;
    }

    /// <summary>
    /// One object a line, in stage-number order, with the fields "stage" (the template's name),
    /// "number", "mode", "limit" (moves, or seconds for a timed stage), "hard", "cars", "fewest" and
    /// "asides" (null without an answer), "greedyClearRate" (0 to 1), "states" (searched) and "verdict"
    /// (<see cref="StageCheck.Words"/>). The same folder gives the
    /// same bytes on every run.
    /// </summary>
    public static void WriteJson(IEnumerable<StageCheck> checks, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(checks);
        ArgumentNullException.ThrowIfNull(output);
        var text = new StringBuilder("[");
        var first = true;
        foreach (var c in checks)
        {
            var d = c.Definition;
            text.Append(first ? "\n  " : ",\n  ");
            first = false;
            text.Append("{\"stage\": ").Append(JsonQuote.Of(d.Name))
                .Append(", \"number\": ").Append(StageNumbers.NumberOf(d.Name) is { } n ? Number(n) : "null")
                .Append(", \"mode\": \"").Append(d.Mode.ToString()).Append('"')
                .Append(", \"limit\": ").Append(c.Limit.ToString("0.###", CultureInfo.InvariantCulture))
                .Append(", \"hard\": ").Append(c.Hard ? "true" : "false")
                .Append(", \"cars\": ").Append(Number(d.Cars.Count))
                .Append(", \"fewest\": ").Append(c.Fewest is { } f ? Number(f) : "null")
                .Append(", \"asides\": ").Append(c.Asides is { } a ? Number(a) : "null")
                .Append(", \"greedyClearRate\": ").Append(c.GreedyClearRate.ToString("0.###", CultureInfo.InvariantCulture))
                .Append(", \"states\": ").Append(Number(c.Result.StatesExplored))
                .Append(", \"verdict\": \"").Append(c.VerdictWords).Append("\"}");
        }
        text.Append(first ? "]\n" : "\n]\n");
        output.Write(text.ToString());
    }

    private static void WriteTable(List<Row> rows, bool verbose, TextWriter output)
    {
        (string, bool)[] columns = [("stage", false), ("mode", false), ("limit", false), ("cars", true), ("fewest", true), ("asides", true), ("greedy", true)];
        var table = verbose
            ? new TextTable([.. columns, ("states", true), ("time", true), ("verdict", false)])
            : new TextTable([.. columns, ("verdict", false)]);
        foreach (var row in rows)
        {
            var c = row.Check;
            var s = c?.Definition;
            string[] cells =
            [
                row.Name,
                s is null ? (row.Marks is null ? "-" : "marker") : s.Mode.ToString(),
                s is null ? "-" : s.Mode == Stage.StageMode.limitMove ? Number(s.MoveCount) + " moves" : s.Time.ToString("0.##", CultureInfo.InvariantCulture) + " s",
                s is null ? "-" : Number(s.Cars.Count),
                c?.Fewest is { } f ? Number(f) : "-",
                c?.Asides is { } a ? Number(a) : "-",
                c is null ? "-" : (c.GreedyClearRate * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%",
            ];
            string[] figures = verbose
                ? [c is null ? "-" : Number(c.Result.StatesExplored), c is null ? "-" : c.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms"]
                : [];
            var verdict = c?.Describe() ?? row.Marks ?? "bad file: " + row.Problem;
            table.Add([.. cells, .. figures, verdict]);
        }
        table.Write(output);
    }

    /// <summary>What a hard-stage marker file does: "HardStage2" makes stage 6 hard.</summary>
    private static string MarkerMeaning(string name) => MarkedNumber(name) is { } n
        ? $"marks {StageNumbers.TemplateName(n)} as hard"
        : "marks no stage (a marker is HardStage2, HardStage3 …)";

    private static int? MarkedNumber(string name)
    {
        if (!StageNumbers.IsMarker(name)) return null;
        var digits = name.AsSpan(StageNumbers.HardStagePrefix.Length);
        return digits.Length > 0 && digits[0] != '0' && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k >= 2 && k <= StageNumbers.MaxNumber / 3
            ? 3 * k
            : null;
    }

    /// <summary>The runs of stage numbers from 0 to the highest one present that have no file, found
    /// between the numbers present (so their count, not the highest name, bounds the work); a bad file
    /// counts as present, as it is reported on its own.</summary>
    private static List<(int First, int Last)> MissingNumbers(List<Row> rows)
    {
        var present = new SortedSet<int>();
        foreach (var row in rows)
        {
            if (row.Marks is null && StageNumbers.NumberOf(row.Name) is { } n) present.Add(n);
        }
        var missing = new List<(int, int)>();
        var next = 0;
        foreach (var n in present)
        {
            if (n > next) missing.Add((next, n - 1));
            next = n + 1;
        }
        // Without any stage, the first one is what is missing.
        if (present.Count == 0) missing.Add((0, 0));
        return missing;
    }

    /// <summary>"Stage4", or "Stage4 to Stage9 (6 stages)" for a longer run.</summary>
    private static string Describe((int First, int Last) gap) => gap.First == gap.Last
        ? StageNumbers.TemplateName(gap.First)
        : $"{StageNumbers.TemplateName(gap.First)} to {StageNumbers.TemplateName(gap.Last)} ({Number(gap.Last - gap.First + 1)} stages)";

    private static string Summary(List<Row> rows, int missing, bool verbose)
    {
        var checks = rows.Where(r => r.Check is not null).Select(r => r.Check!).ToList();
        var markers = rows.Count(r => r.Marks is not null);
        var bad = rows.Count(r => r.Problem is not null);
        var parts = new List<string>();
        foreach (var verdict in Enum.GetValues<StageVerdict>())
        {
            var n = checks.Count(c => c.Verdict == verdict);
            if (n > 0 || verdict == StageVerdict.Ok) parts.Add(Number(n) + " " + Label(verdict));
        }
        if (bad > 0) parts.Add(Count(bad, "bad file", "bad files"));
        if (missing > 0) parts.Add(Number(missing) + " missing");
        var text = $"{Count(checks.Count + bad, "stage", "stages")}, {Count(markers, "marker", "markers")}: {string.Join(", ", parts)}.";
        if (verbose)
        {
            var states = checks.Sum(c => (long)c.Result.StatesExplored);
            var ms = checks.Sum(c => c.Elapsed.TotalMilliseconds);
            text += $" Searched {states.ToString(CultureInfo.InvariantCulture)} states in {ms.ToString("0.0", CultureInfo.InvariantCulture)} ms.";
        }
        return text;
    }

    private static string Label(StageVerdict verdict) => verdict == StageVerdict.NoCars ? "without cars" : StageCheck.Words(verdict);

    private static string Count(int n, string one, string many) => Number(n) + " " + (n == 1 ? one : many);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
