/*
 * Turns the optional "hazards" array of a stage's JSON into hazard definitions in file order, and
 * stops with a StageFormatException at the first rule an entry breaks. Read goes over the list
 * twice: the first pass reads, names and places each entry, the second walks the pedestrians'
 * routes. Both passes share one LotCells grid, which starts with the cars and blocks of the rows
 * and gains the cells of each gate, barrier, hydrant, dummy and barrel as it is read. The small
 * readers below check a single field each and build messages from the "where" label of the entry.
 */
using System.Globalization;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game.Stages;

/// <summary>Reads the <c>hazards</c> of a stage file (see docs/stages.md): pedestrians and the obstacles
/// that react to cars, each checked against the lot, the cars and the hazards before it.</summary>
internal static class HazardParser
{
    /// <summary>
    /// Matching is exact and case-sensitive. In Read, a kind without a case of its own ends in the
    /// default branch, where the last arm makes a barrel, so a kind added here needs its own arm
    /// there too.
    /// </summary>
    public static readonly string[] Kinds = ["pedestrian", "barrier", "hydrant", "gate", "dummy", "barrel"];

    /// <summary>
    /// The rows must be non-empty and equally long once "hazards" is present, because LotCells
    /// takes the column count from the first row.
    /// </summary>
    public static List<HazardDefinition> Read(string file, JsonElement root, List<string> rows, List<CarDefinition> cars)
    {
        var hazards = new List<HazardDefinition>();
        // A missing field means no hazards, but a field that is present with null is not an array
        // and is refused.
        if (!root.TryGetProperty("hazards", out var list)) return hazards;
        if (list.ValueKind != JsonValueKind.Array) throw new StageFormatException(file, "\"hazards\" must be an array like [{ \"kind\": \"barrier\", \"cell\": [2, 3] }]");
        if (list.GetArrayLength() > StageParser.MaxHazards) throw new StageFormatException(file, $"\"hazards\" may list at most {StageParser.MaxHazards} entries");
        var lot = new LotCells(file, rows);
        // Counts entries per kind, so names number each kind separately: barrier, gate, barrier
        // become Barrier1, Gate1, Barrier2.
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var carNames = cars.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        // Grows in step with the hazards list, so that index i gives the second pass the label of
        // hazard i for its messages.
        var wheres = new List<string>();
        foreach (var item in list.EnumerateArray())
        {
            // Each round adds exactly one hazard or throws, so this is the entry's position in the
            // file, counted from 1.
            var n = hazards.Count + 1;
            if (item.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, $"hazard {n} must be an object like {{ \"kind\": \"barrier\", \"cell\": [2, 3] }}");
            var kind = StageFields.ReadString(file, item, "kind", $"hazard {n}");
            if (Array.IndexOf(Kinds, kind) < 0)
                throw new StageFormatException(file, $"hazard {n}: \"kind\" must be {string.Join(", ", Kinds.Select(k => $"\"{k}\""))}, not \"{Echo.Of(kind)}\"");
            var where = $"hazard {n} ({kind})";
            var prefix = char.ToUpperInvariant(kind[0]) + kind[1..];
            numbers[kind] = numbers.GetValueOrDefault(kind) + 1;
            var name = prefix + numbers[kind].ToString(CultureInfo.InvariantCulture);
            if (carNames.Contains(name)) throw new StageFormatException(file, $"{where}: its object is named \"{name}\", and so is a car");
            HazardDefinition hazard;
            switch (kind)
            {
                case "pedestrian":
                    StageFields.Check(file, item, where, "kind", "points", "start");
                    var points = ReadPoints(file, item, where, lot);
                    var start = item.TryGetProperty("start", out var s) ? ReadPoint(file, s, where, "start", lot) : points[0];
                    // Only cars are refused here. A start on a block or a claimed cell is caught
                    // by CheckRoute, whose first sample is the start. The test relies on LotCells
                    // labelling cars "car '...'" and nothing else with that beginning.
                    if (lot.Occupant(start) is { } onCar && onCar.StartsWith("car", StringComparison.Ordinal)) throw new StageFormatException(file, $"{where}: it starts on {onCar}");
                    hazard = new PedestrianDefinition(name, start, points);
                    break;
                case "gate":
                    StageFields.Check(file, item, where, "kind", "cells", "line");
                    var cells = ReadRun(file, item, where, lot);
                    var line = ReadLine(file, item, where, lot);
                    // Cars lying across the line count as well as cars lying along it, since
                    // Crosses only asks whether they share a cell with it.
                    var crossing = cars.Count(c => Crosses(c, line));
                    if (crossing < 2)
                    {
                        throw new StageFormatException(file, $"{where}: its line, {line}, crosses {(crossing == 0 ? "no car" : "only one car")}; "
                            + "the gate opens only when two or more cars on its line drive out at once");
                    }
                    // Claiming throws if a car, a block or an earlier hazard holds the cell, and
                    // afterwards keeps later entries off it.
                    foreach (var cell in cells) lot.Claim(cell, where);
                    hazard = new GateDefinition(name, cells, line);
                    break;
                default:
                    var counted = kind is "barrier" or "hydrant";
                    if (counted) StageFields.Check(file, item, where, "kind", "cell", "count");
                    else StageFields.Check(file, item, where, "kind", "cell");
                    // Claim hands back the cell it was given, so the cell is checked, reserved and
                    // split into row and column in one step.
                    var (row, col) = lot.Claim(ReadCell(file, item, "cell", where, lot), where);
                    var count = counted ? ReadCount(file, item, where) : 0;
                    hazard = kind switch
                    {
                        "barrier" => new BarrierDefinition(name, row, col, count),
                        "hydrant" => new HydrantDefinition(name, row, col, count),
                        "dummy" => new DummyDefinition(name, row, col),
                        _ => new BarrelDefinition(name, row, col),
                    };
                    break;
            }
            hazards.Add(hazard);
            wheres.Add(where);
        }
        // Pedestrians are moved by their hops, not by physics: a route must not lead through
        // something solid, whichever entry of the list that is.
        for (var i = 0; i < hazards.Count; i++)
        {
            // Runs after the first pass so that the grid already holds obstacles listed after the
            // pedestrian.
            if (hazards[i] is PedestrianDefinition p) CheckRoute(file, wheres[i], p, lot);
        }
        return hazards;
    }

    private static (int Row, int Column) ReadCell(string file, JsonElement obj, string field, string where, LotCells lot)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"{where}: the required field \"{field}\" is missing");
        return ToCell(file, v, $"\"{field}\"", where, lot);
    }

    private static (int Row, int Column) ToCell(string file, JsonElement v, string what, string where, LotCells lot)
    {
        // A value must equal its own floor, so 2.5 fails. The range is tested before the casts
        // below, which therefore lose nothing.
        if (!StageFields.TryReadPair(v, out var r, out var c) || r != Math.Floor(r) || c != Math.Floor(c) || r < 0 || r >= lot.Rows || c < 0 || c >= lot.Columns)
            throw new StageFormatException(file, $"{where}: {what} must be [row, column] of a cell of the lot (rows 0-{lot.Rows - 1}, columns 0-{lot.Columns - 1})");
        return ((int)r, (int)c);
    }

    private static int ReadCount(string file, JsonElement obj, string where)
    {
        // Leaving out "count" means one contact, whereas an explicit 0 means never.
        if (!obj.TryGetProperty("count", out var v)) return 1;
        // The kind is tested first because TryGetInt32 throws on a value that is not a number; for
        // a fraction or an overflow it returns false.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0 || n > StageParser.MaxCount)
            throw new StageFormatException(file, $"{where}: \"count\" must be a whole number of car contacts from 1 to {StageParser.MaxCount}, or 0 for never");
        return n;
    }

    private static List<(int Row, int Column)> ReadRun(string file, JsonElement obj, string where, LotCells lot)
    {
        const string shape = "\"cells\" must be 1 to 3 neighbouring cells in one row or one column, like [[4, 0], [4, 1]]";
        if (!obj.TryGetProperty("cells", out var v)) throw new StageFormatException(file, $"{where}: the required field \"cells\" is missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 1 or > 3) throw new StageFormatException(file, $"{where}: {shape}");
        // Tuples sort by row and then column, so [[4, 1], [4, 0]] gives the same run as [[4, 0],
        // [4, 1]]. StageBuilder relies on this order when it takes the first and last cells as the
        // ends of the boom.
        var cells = v.EnumerateArray().Select(e => ToCell(file, e, "each of \"cells\"", where, lot)).Order().ToList();
        var inRow = cells.All(c => c.Row == cells[0].Row);
        for (var k = 1; k < cells.Count; k++)
        {
            // Cell k must lie exactly k steps from the first, which rules out gaps, bends and
            // duplicates: [4, 0] twice fails because k = 1 needs column 1. A single cell skips the
            // loop and passes.
            var next = inRow ? cells[k].Column == cells[0].Column + k : cells[k].Column == cells[0].Column && cells[k].Row == cells[0].Row + k;
            if (!next) throw new StageFormatException(file, $"{where}: {shape}");
        }
        return cells;
    }

    private static LotLine ReadLine(string file, JsonElement obj, string where, LotCells lot)
    {
        var text = StageFields.ReadString(file, obj, "line", where);
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var isRow = parts.Length == 2 && parts[0] == "row";
        // NumberStyles.None takes digits only, so "-1" fails to parse and just the upper bound
        // needs a test. The length test comes first and guards the read of parts[1].
        if (parts.Length != 2 || !(isRow || parts[0] == "column")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= (isRow ? lot.Rows : lot.Columns))
        {
            throw new StageFormatException(file, $"{where}: \"line\" must be \"row N\" (0-{lot.Rows - 1}) or \"column N\" (0-{lot.Columns - 1}), not \"{Echo.Of(text)}\"");
        }
        return new LotLine(isRow, index);
    }

    /// <summary>
    /// A car's Row and Column are its topmost or leftmost cell, and its length runs down or right
    /// from there whichever way it faces. An upright car at row 1 with length 3 covers rows 1 to 3,
    /// so it crosses row 3 but not row 4.
    /// </summary>
    private static bool Crosses(CarDefinition car, LotLine line)
    {
        var horizontal = car.Front is LotDirection.Left or LotDirection.Right;
        if (line.IsRow) return horizontal ? car.Row == line.Index : car.Row <= line.Index && line.Index < car.Row + car.Length;
        return horizontal ? car.Column <= line.Index && line.Index < car.Column + car.Length : car.Column == line.Index;
    }

    private static List<LotPoint> ReadPoints(string file, JsonElement obj, string where, LotCells lot)
    {
        if (!obj.TryGetProperty("points", out var v)) throw new StageFormatException(file, $"{where}: the required field \"points\" is missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 1 or > StageParser.MaxPatrolPoints)
            throw new StageFormatException(file, $"{where}: \"points\" must list 1 to {StageParser.MaxPatrolPoints} patrol points like [[0, 0], [0, 4]]");
        return [.. v.EnumerateArray().Select(e => ReadPoint(file, e, where, "each of \"points\"", lot))];
    }

    private static LotPoint ReadPoint(string file, JsonElement v, string where, string what, LotCells lot)
    {
        const int reach = StageParser.PedestrianReach;
        // Whole numbers are cell centres, so the last centre is at Rows - 1 and the reach is added
        // beyond it. Fractions are kept.
        if (!StageFields.TryReadPair(v, out var r, out var c) || r < -reach || r > lot.Rows - 1 + reach || c < -reach || c > lot.Columns - 1 + reach)
        {
            throw new StageFormatException(file, $"{where}: {what} must be [row, column], whole or not, within rows -{reach} to {lot.Rows - 1 + reach} "
                + $"and columns -{reach} to {lot.Columns - 1 + reach} (up to {reach} cells outside the lot)");
        }
        return new LotPoint((float)r, (float)c);
    }

    /// <summary>
    /// Follows the closed loop from the start through the points in order and back to point 1. Cars
    /// on the way are ignored, and samples outside the lot find no occupant.
    /// </summary>
    private static void CheckRoute(string file, string where, PedestrianDefinition p, LotCells lot)
    {
        var stops = new List<(LotPoint At, string Label)> { (p.Start, "its start") };
        for (var i = 0; i < p.Points.Count; i++) stops.Add((p.Points[i], "point " + (i + 1).ToString(CultureInfo.InvariantCulture)));
        stops.Add((p.Points[0], "point 1"));
        for (var k = 1; k < stops.Count; k++)
        {
            var (a, from) = stops[k - 1];
            var (b, to) = stops[k];
            // Samples lie at most about 0.1 of a cell apart on either axis: from [0, 0] to [0, 4]
            // there are 40 steps. The minimum of 1 prevents a division by zero when two stops
            // coincide, as when the start defaults to point 1.
            var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(b.Row - a.Row), MathF.Abs(b.Column - a.Column)) / 0.1f));
            for (var i = 0; i <= steps; i++)
            {
                // The loop includes i = steps, so both ends of each leg are tested.
                var at = new LotPoint(a.Row + (b.Row - a.Row) * i / steps, a.Column + (b.Column - a.Column) * i / steps);
                if (lot.Occupant(at) is { } who && !who.StartsWith("car", StringComparison.Ordinal))
                {
                    var (row, col) = LotCells.CellOf(at);
                    throw new StageFormatException(file, $"{where}: the way from {from} to {to} leads through {who} at [{row}, {col}]");
                }
            }
        }
    }
}
