/*
 * Builds the JSON text by hand in one pass of Write, with the helpers returning finished fragments
 * and no state kept between calls. StageGenerator parses this text back with StageParser both to
 * score a draft and to check the finished stage, so a change of format here must stay readable
 * there. Numbers use the invariant culture and line ends are a plain \n, so the same draft gives
 * the same text on every machine.
 */
using System.Globalization;
using System.Text;
using Unjam.Game.Stages;

namespace Unjam.Game.Generator;

/// <summary>
/// Writes a draft as a stage file in the style of the shipped ones: the mode and limit, the lot as
/// rows of cells with the cars lettered A, B, C … in reading order, one line per car, the fences, then
/// the hazards (hydrants, dummies, barrels, barriers, gates, pedestrians). A first comment line may
/// say how the file was made.
/// </summary>
internal static class StageText
{
    /// <summary>The timed car stands out in white, as on the shipped stages.</summary>
    public const string TimedColor = "#FFFFFF";

    /// <summary>
    /// Car i takes letter i, in the lot rows as well as in the cars section, which is what ties the
    /// two together. Index 0 is A, 25 is Z and 26 is a; a car at index 52 or above would throw.
    /// </summary>
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// A time, when given, decides the mode and moveCount is then ignored; the generator passes 0
    /// for it. The comment goes out as it is on a single line, so it must hold no line break.
    /// </summary>
    public static string Write(LotDraft draft, int moveCount, double? time, string? comment = null)
    {
        var text = new StringBuilder();
        if (comment is not null) text.Append("// ").Append(comment).Append('\n');
        text.Append("{\n");
        if (time is { } seconds)
            text.Append("  \"mode\": \"limitTime\",\n  \"time\": ").Append(seconds.ToString("0.###", CultureInfo.InvariantCulture)).Append(",\n");
        else
            text.Append("  \"mode\": \"limitMove\",\n  \"moveCount\": ").Append(N(moveCount)).Append(",\n");

        // Cells run row by row and hold a car's index plus one, so with 6 columns row 1, column 2
        // is entry 8, and a value of 3 there prints C.
        var cells = draft.Occupancy();
        text.Append("  \"lot\": [\n");
        for (var r = 0; r < draft.Rows; r++)
        {
            text.Append("    \"");
            for (var c = 0; c < draft.Columns; c++)
            {
                var cell = cells[r * draft.Columns + c];
                if (c > 0) text.Append(' ');
                // Only plain blocks are drawn in the grid. A cell with any other obstacle prints
                // as empty, and Hazards lists it by its coordinates.
                text.Append(cell > 0 ? Letters[cell - 1] : IsBlock(draft, r, c) ? StageParser.Block : StageParser.Empty);
            }
            text.Append(r < draft.Rows - 1 ? "\",\n" : "\"\n");
        }
        text.Append("  ],\n");

        text.Append("  \"cars\": {\n");
        for (var i = 0; i < draft.Cars.Count; i++)
        {
            text.Append("    \"").Append(Letters[i]).Append("\": { \"front\": \"").Append(Word(draft.Cars[i].Front)).Append('"');
            if (i == draft.TimedCar) text.Append(", \"timed\": true, \"color\": \"").Append(TimedColor).Append('"');
            text.Append(i < draft.Cars.Count - 1 ? " },\n" : " }\n");
        }
        // No line end here: each optional section below opens with its own comma and line end, so
        // leaving one out never leaves a stray comma.
        text.Append("  }");

        if (draft.Fences.Count > 0)
            text.Append(",\n  \"fences\": [").Append(string.Join(", ", draft.Fences.Select(f => '"' + Fence(draft, f) + '"'))).Append(']');

        var hazards = Hazards(draft);
        if (hazards.Count > 0)
        {
            text.Append(",\n  \"hazards\": [\n");
            for (var i = 0; i < hazards.Count; i++) text.Append("    ").Append(hazards[i]).Append(i < hazards.Count - 1 ? ",\n" : "\n");
            text.Append("  ]");
        }
        text.Append("\n}\n");
        return text.ToString();
    }

    private static bool IsBlock(LotDraft draft, int row, int column) =>
        draft.Obstacles.Any(o => o.Kind == DraftObstacleKind.Block && o.Row == row && o.Column == column);

    private static List<string> Hazards(LotDraft draft)
    {
        var hazards = new List<string>();
        // Blocks are absent because the lot rows already show them. Listing the kinds fixes the
        // order of the output, with the draft's own order kept within each kind.
        foreach (var kind in new[] { DraftObstacleKind.Hydrant, DraftObstacleKind.Dummy, DraftObstacleKind.Barrel, DraftObstacleKind.Barrier })
        {
            foreach (var o in draft.Obstacles.Where(o => o.Kind == kind))
            {
                // The entry's brace stays open so that a barrier can still add its count, which is
                // written only when its hits differ from 1.
                var entry = $"{{ \"kind\": \"{kind.ToString().ToLowerInvariant()}\", \"cell\": [{N(o.Row)}, {N(o.Column)}]";
                hazards.Add(kind == DraftObstacleKind.Barrier && o.Hits != 1 ? entry + $", \"count\": {N(o.Hits)} }}" : entry + " }");
            }
        }
        foreach (var g in draft.Gates)
            hazards.Add($"{{ \"kind\": \"gate\", \"cells\": [{string.Join(", ", g.Cells.Select(c => $"[{N(c.Row)}, {N(c.Column)}]"))}], \"line\": \"{g.Line}\" }}");
        foreach (var w in draft.Walks)
        {
            var (a, b) = Ends(draft, w);
            hazards.Add($"{{ \"kind\": \"pedestrian\", \"points\": [[{N(a.Row)}, {N(a.Column)}], [{N(b.Row)}, {N(b.Column)}]] }}");
        }
        return hazards;
    }

    /// <summary>The two ends of a walk, in cells: on the pavement one cell outside the lot's side.</summary>
    public static ((int Row, int Column) A, (int Row, int Column) B) Ends(LotDraft draft, DraftWalk walk) => walk.Side switch
    {
        LotSide.Top => ((-1, walk.From), (-1, walk.To)),
        LotSide.Bottom => ((draft.Rows, walk.From), (draft.Rows, walk.To)),
        LotSide.Left => ((walk.From, -1), (walk.To, -1)),
        _ => ((walk.From, draft.Columns), (walk.To, draft.Columns)),
    };

    /// <summary>
    /// The whole-side test comes first: with 6 columns, a top fence from 0 to 5 gives "top", from 2
    /// to 2 "top:2", and from 1 to 3 "top:1-3".
    /// </summary>
    private static string Fence(LotDraft draft, FenceDefinition f)
    {
        var side = f.Side.ToString().ToLowerInvariant();
        var length = f.Side is LotSide.Top or LotSide.Bottom ? draft.Columns : draft.Rows;
        if (f.From == 0 && f.To == length - 1) return side;
        return f.From == f.To ? $"{side}:{N(f.From)}" : $"{side}:{N(f.From)}-{N(f.To)}";
    }

    private static string Word(LotDirection front) => front.ToString().ToLowerInvariant();

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
