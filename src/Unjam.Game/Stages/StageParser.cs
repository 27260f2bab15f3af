using System.Globalization;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Stages;

/// <summary>Reads a stage file (see docs/stages.md) into a <see cref="StageDefinition"/>.</summary>
public static class StageParser
{
    public const int MaxRows = 20;
    public const int MaxColumns = 12;
    public const char Empty = '.';
    public const char Block = '#';
    public const int MaxHazards = 64;
    public const int MaxCount = 99;
    public const int MaxPatrolPoints = 16;

    /// <summary>How many cells beyond the lot a pedestrian may walk: onto the ring road, inside the outer wall.</summary>
    public const int PedestrianReach = 2;

    private static readonly string[] HazardKinds = ["pedestrian", "barrier", "hydrant", "gate", "dummy", "barrel"];

    private static readonly Rgba[] Palette =
    [
        new(232, 74, 60), new(60, 141, 232), new(250, 196, 50), new(76, 186, 110), new(160, 92, 214),
        new(255, 140, 66), new(45, 196, 200), new(236, 98, 160), new(140, 200, 60), new(110, 120, 240),
    ];

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    /// <summary>Reads the file's text; a file that cannot be used throws <see cref="StageFormatException"/>
    /// with one line naming <paramref name="file"/> and the problem (control characters the file puts in
    /// it are shown as escapes).</summary>
    public static StageDefinition Parse(string file, string name, string json)
    {
        try
        {
            return ParseText(file, name, json);
        }
        catch (StageFormatException e) when (!IsPlain(e.Problem))
        {
            throw new StageFormatException(file, Plain(e.Problem));
        }
    }

    private static StageDefinition ParseText(string file, string name, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new StageFormatException(file, $"not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, "the file must hold a JSON object");
            if (JsonTexts.FindUndecodable(root, "$") is { } notText) throw new StageFormatException(file, notText);
            var mode = ReadMode(file, root);
            var moveCount = 0;
            var time = 0f;
            if (mode == Stage.StageMode.limitMove) moveCount = ReadInt(file, root, "moveCount", 0, 999);
            else time = ReadFloat(file, root, "time", 1f, 3600f);
            var rows = ReadLot(file, root);
            var legend = ReadLegend(file, root);
            var (cars, blocks) = ReadCells(file, rows, legend);
            var fences = ReadFences(file, root, rows.Count, rows[0].Length);
            var timedCars = cars.Count(c => c.Timed);
            if (timedCars > 1) throw new StageFormatException(file, "a stage has at most one timed car");
            if (mode == Stage.StageMode.limitTime && timedCars == 0) throw new StageFormatException(file, "a \"limitTime\" stage needs a timed car (\"timed\": true)");
            if (mode == Stage.StageMode.limitMove && timedCars == 1) throw new StageFormatException(file, "only a \"limitTime\" stage has a timed car");
            var hazards = ReadHazards(file, root, rows, cars);
            return new StageDefinition(name, mode, moveCount, time, rows.Count, rows[0].Length, cars, blocks, fences) { Hazards = hazards };
        }
    }

    private static bool IsPlain(string text)
    {
        foreach (var c in text)
        {
            if (!IsPlain(c)) return false;
        }
        return true;
    }

    private static bool IsPlain(char c) =>
        !char.IsControl(c) && char.GetUnicodeCategory(c) is not (UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>The text with each control character or line break written as its \u escape.</summary>
    internal static string Plain(string text)
    {
        var plain = new System.Text.StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (IsPlain(c)) plain.Append(c);
            else plain.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return plain.ToString();
    }

    private static Stage.StageMode ReadMode(string file, JsonElement root)
    {
        var text = ReadString(file, root, "mode");
        return text switch
        {
            "limitMove" => Stage.StageMode.limitMove,
            "limitTime" => Stage.StageMode.limitTime,
            _ => throw new StageFormatException(file, $"\"mode\" must be \"limitMove\" or \"limitTime\", not \"{text}\""),
        };
    }

    private static List<string> ReadLot(string file, JsonElement root)
    {
        if (!root.TryGetProperty("lot", out var lot)) throw new StageFormatException(file, "the required field \"lot\" is missing");
        if (lot.ValueKind != JsonValueKind.Array) throw new StageFormatException(file, "\"lot\" must be an array of text rows");
        var rows = new List<string>();
        foreach (var row in lot.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String) throw new StageFormatException(file, $"\"lot\" row {rows.Count + 1} must be text");
            rows.Add(row.GetString()!.Replace(" ", "", StringComparison.Ordinal));
        }
        if (rows.Count == 0 || rows.Count > MaxRows) throw new StageFormatException(file, $"\"lot\" must have 1 to {MaxRows} rows, not {rows.Count}");
        var width = rows[0].Length;
        if (width == 0 || width > MaxColumns) throw new StageFormatException(file, $"\"lot\" rows must have 1 to {MaxColumns} cells, not {width}");
        for (var i = 1; i < rows.Count; i++)
        {
            if (rows[i].Length != width) throw new StageFormatException(file, $"\"lot\" row {i + 1} has {rows[i].Length} cells where row 1 has {width}");
        }
        return rows;
    }

    private sealed record LegendEntry(LotDirection Front, Rgba? Color, string? Name, bool Timed);

    private static Dictionary<char, LegendEntry> ReadLegend(string file, JsonElement root)
    {
        var legend = new Dictionary<char, LegendEntry>();
        if (!root.TryGetProperty("cars", out var cars)) return legend;
        if (cars.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, "\"cars\" must be an object from a car's letter to its entry");
        foreach (var car in cars.EnumerateObject())
        {
            if (car.Name.Length != 1 || !char.IsLetter(car.Name[0])) throw new StageFormatException(file, $"\"cars\" key \"{car.Name}\" must be a single letter");
            var where = $"car \"{car.Name}\"";
            if (car.Value.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, $"{where} must be an object");
            var frontText = ReadString(file, car.Value, "front", where);
            var front = frontText switch
            {
                "up" => LotDirection.Up,
                "down" => LotDirection.Down,
                "left" => LotDirection.Left,
                "right" => LotDirection.Right,
                _ => throw new StageFormatException(file, $"{where}: \"front\" must be \"up\", \"down\", \"left\" or \"right\", not \"{frontText}\""),
            };
            Rgba? color = null;
            if (car.Value.TryGetProperty("color", out _))
            {
                var text = ReadString(file, car.Value, "color", where);
                if (!Rgba.TryParse(text, out var c)) throw new StageFormatException(file, $"{where}: \"color\" must look like \"#E84A3C\", not \"{text}\"");
                color = c;
            }
            string? name = null;
            if (car.Value.TryGetProperty("name", out _))
            {
                name = ReadString(file, car.Value, "name", where);
                if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal)) throw new StageFormatException(file, $"{where}: \"name\" must be a non-empty name without '/'");
            }
            var timed = false;
            if (car.Value.TryGetProperty("timed", out var t))
            {
                timed = t.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new StageFormatException(file, $"{where}: \"timed\" must be true or false"),
                };
            }
            legend[car.Name[0]] = new LegendEntry(front, color, name, timed);
        }
        return legend;
    }

    private static (List<CarDefinition>, List<(int, int)>) ReadCells(string file, List<string> rows, Dictionary<char, LegendEntry> legend)
    {
        var cells = new Dictionary<char, List<(int Row, int Col)>>();
        var order = new List<char>();
        var blocks = new List<(int, int)>();
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                if (ch == Empty) continue;
                if (ch == Block)
                {
                    blocks.Add((r, c));
                    continue;
                }
                if (!char.IsLetter(ch)) throw new StageFormatException(file, $"\"lot\" row {r + 1} holds '{ch}', which is neither a car letter, '.' nor '#'");
                if (!cells.TryGetValue(ch, out var list))
                {
                    cells[ch] = list = [];
                    order.Add(ch);
                }
                list.Add((r, c));
            }
        }
        var cars = new List<CarDefinition>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var letter in order)
        {
            if (!legend.TryGetValue(letter, out var entry)) throw new StageFormatException(file, $"car '{letter}' has no entry in \"cars\"");
            var run = cells[letter];
            var first = run[0];
            var horizontal = first.Row == run[^1].Row;
            // Every cell is checked, not just the ends: cells come in reading order, so a zigzag
            // whose ends share a column would otherwise pass as an upright car.
            var contiguous = run.Count is 2 or 3;
            for (var k = 1; k < run.Count && contiguous; k++)
            {
                contiguous = horizontal
                    ? run[k].Row == first.Row && run[k].Col == first.Col + k
                    : run[k].Col == first.Col && run[k].Row == first.Row + k;
            }
            if (!contiguous) throw new StageFormatException(file, $"car '{letter}' must fill a straight run of 2 or 3 cells, one cell wide");
            var along = horizontal
                ? entry.Front is LotDirection.Left or LotDirection.Right
                : entry.Front is LotDirection.Up or LotDirection.Down;
            if (!along) throw new StageFormatException(file, $"car '{letter}' lies {(horizontal ? "left to right" : "top to bottom")} but faces {entry.Front.ToString().ToLowerInvariant()}");
            var name = entry.Name ?? "Car" + (cars.Count + 1).ToString(CultureInfo.InvariantCulture);
            if (!names.Add(name)) throw new StageFormatException(file, $"two cars are named \"{name}\"");
            cars.Add(new CarDefinition(name, first.Row, first.Col, run.Count, entry.Front, entry.Color ?? Palette[cars.Count % Palette.Length], entry.Timed));
        }
        foreach (var letter in legend.Keys)
        {
            if (!cells.ContainsKey(letter)) throw new StageFormatException(file, $"car '{letter}' of \"cars\" is not on the lot");
        }
        return (cars, blocks);
    }

    private static List<FenceDefinition> ReadFences(string file, JsonElement root, int rows, int cols)
    {
        var fences = new List<FenceDefinition>();
        if (!root.TryGetProperty("fences", out var list)) return fences;
        if (list.ValueKind != JsonValueKind.Array) throw new StageFormatException(file, "\"fences\" must be an array like [\"top\", \"left:2-4\"]");
        foreach (var item in list.EnumerateArray())
        {
            var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new StageFormatException(file, "\"fences\" entries must be text like \"left:2-4\"");
            var parts = text.Split(':', 2);
            LotSide side = parts[0] switch
            {
                "top" => LotSide.Top,
                "bottom" => LotSide.Bottom,
                "left" => LotSide.Left,
                "right" => LotSide.Right,
                _ => throw new StageFormatException(file, $"fence \"{text}\": the side must be top, bottom, left or right"),
            };
            var length = side is LotSide.Top or LotSide.Bottom ? cols : rows;
            int from = 0, to = length - 1;
            if (parts.Length == 2)
            {
                var range = parts[1].Split('-', 2);
                if (!int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)
                    || !int.TryParse(range.Length == 2 ? range[1] : range[0], NumberStyles.None, CultureInfo.InvariantCulture, out to)
                    || from > to || to >= length)
                {
                    throw new StageFormatException(file, $"fence \"{text}\": the cells must be a range like 2-4 within 0-{length - 1}");
                }
            }
            fences.Add(new FenceDefinition(side, from, to));
        }
        return fences;
    }

    private static List<HazardDefinition> ReadHazards(string file, JsonElement root, List<string> rows, List<CarDefinition> cars)
    {
        var hazards = new List<HazardDefinition>();
        if (!root.TryGetProperty("hazards", out var list)) return hazards;
        if (list.ValueKind != JsonValueKind.Array) throw new StageFormatException(file, "\"hazards\" must be an array like [{ \"kind\": \"barrier\", \"cell\": [2, 3] }]");
        if (list.GetArrayLength() > MaxHazards) throw new StageFormatException(file, $"\"hazards\" may list at most {MaxHazards} entries");
        var lot = new LotCells(file, rows);
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var carNames = cars.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        var wheres = new List<string>();
        foreach (var item in list.EnumerateArray())
        {
            var n = hazards.Count + 1;
            if (item.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, $"hazard {n} must be an object like {{ \"kind\": \"barrier\", \"cell\": [2, 3] }}");
            var kind = ReadString(file, item, "kind", $"hazard {n}");
            var where = $"hazard {n} ({kind})";
            if (Array.IndexOf(HazardKinds, kind) < 0)
                throw new StageFormatException(file, $"hazard {n}: \"kind\" must be {string.Join(", ", HazardKinds.Select(k => $"\"{k}\""))}, not \"{kind}\"");
            var prefix = char.ToUpperInvariant(kind[0]) + kind[1..];
            numbers[kind] = numbers.GetValueOrDefault(kind) + 1;
            var name = prefix + numbers[kind].ToString(CultureInfo.InvariantCulture);
            if (carNames.Contains(name)) throw new StageFormatException(file, $"{where}: its object is named \"{name}\", and so is a car");
            HazardDefinition hazard;
            switch (kind)
            {
                case "pedestrian":
                    CheckFields(file, item, where, "kind", "points", "start");
                    var points = ReadPoints(file, item, where, lot);
                    var start = item.TryGetProperty("start", out var s) ? ReadPoint(file, s, where, "start", lot) : points[0];
                    if (lot.Occupant(start) is { } onCar && onCar.StartsWith("car", StringComparison.Ordinal)) throw new StageFormatException(file, $"{where}: it starts on {onCar}");
                    hazard = new PedestrianDefinition(name, start, points);
                    break;
                case "gate":
                    CheckFields(file, item, where, "kind", "cells", "line");
                    var cells = ReadRun(file, item, where, lot);
                    var line = ReadLine(file, item, where, lot);
                    var crossing = cars.Count(c => Crosses(c, line));
                    if (crossing < 2)
                    {
                        throw new StageFormatException(file, $"{where}: its line, {line}, crosses {(crossing == 0 ? "no car" : "only one car")}; "
                            + "the gate opens only when two or more cars on its line drive out at once");
                    }
                    foreach (var cell in cells) lot.Claim(cell, where);
                    hazard = new GateDefinition(name, cells, line);
                    break;
                default:
                    var counted = kind is "barrier" or "hydrant";
                    if (counted) CheckFields(file, item, where, "kind", "cell", "count");
                    else CheckFields(file, item, where, "kind", "cell");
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
            if (hazards[i] is PedestrianDefinition p) CheckRoute(file, wheres[i], p, lot);
        }
        return hazards;
    }

    private static void CheckFields(string file, JsonElement obj, string where, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new StageFormatException(file, $"{where}: unknown field \"{p.Name}\" (it takes {string.Join(", ", allowed.Select(a => $"\"{a}\""))})");
        }
    }

    private static (int Row, int Column) ReadCell(string file, JsonElement obj, string field, string where, LotCells lot)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"{where}: the required field \"{field}\" is missing");
        return ToCell(file, v, $"\"{field}\"", where, lot);
    }

    private static (int Row, int Column) ToCell(string file, JsonElement v, string what, string where, LotCells lot)
    {
        if (!TryReadPair(v, out var r, out var c) || r != Math.Floor(r) || c != Math.Floor(c) || r < 0 || r >= lot.Rows || c < 0 || c >= lot.Columns)
            throw new StageFormatException(file, $"{where}: {what} must be [row, column] of a cell of the lot (rows 0-{lot.Rows - 1}, columns 0-{lot.Columns - 1})");
        return ((int)r, (int)c);
    }

    private static int ReadCount(string file, JsonElement obj, string where)
    {
        if (!obj.TryGetProperty("count", out var v)) return 1;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0 || n > MaxCount)
            throw new StageFormatException(file, $"{where}: \"count\" must be a whole number of car contacts from 1 to {MaxCount}, or 0 for never");
        return n;
    }

    private static List<(int Row, int Column)> ReadRun(string file, JsonElement obj, string where, LotCells lot)
    {
        const string shape = "\"cells\" must be 1 to 3 neighbouring cells in one row or one column, like [[4, 0], [4, 1]]";
        if (!obj.TryGetProperty("cells", out var v)) throw new StageFormatException(file, $"{where}: the required field \"cells\" is missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 1 or > 3) throw new StageFormatException(file, $"{where}: {shape}");
        var cells = v.EnumerateArray().Select(e => ToCell(file, e, "each of \"cells\"", where, lot)).Order().ToList();
        var inRow = cells.All(c => c.Row == cells[0].Row);
        for (var k = 1; k < cells.Count; k++)
        {
            var next = inRow ? cells[k].Column == cells[0].Column + k : cells[k].Column == cells[0].Column && cells[k].Row == cells[0].Row + k;
            if (!next) throw new StageFormatException(file, $"{where}: {shape}");
        }
        return cells;
    }

    private static LotLine ReadLine(string file, JsonElement obj, string where, LotCells lot)
    {
        var text = ReadString(file, obj, "line", where);
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var isRow = parts.Length == 2 && parts[0] == "row";
        if (parts.Length != 2 || !(isRow || parts[0] == "column")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= (isRow ? lot.Rows : lot.Columns))
        {
            throw new StageFormatException(file, $"{where}: \"line\" must be \"row N\" (0-{lot.Rows - 1}) or \"column N\" (0-{lot.Columns - 1}), not \"{text}\"");
        }
        return new LotLine(isRow, index);
    }

    private static bool Crosses(CarDefinition car, LotLine line)
    {
        var horizontal = car.Front is LotDirection.Left or LotDirection.Right;
        if (line.IsRow) return horizontal ? car.Row == line.Index : car.Row <= line.Index && line.Index < car.Row + car.Length;
        return horizontal ? car.Column <= line.Index && line.Index < car.Column + car.Length : car.Column == line.Index;
    }

    private static List<LotPoint> ReadPoints(string file, JsonElement obj, string where, LotCells lot)
    {
        if (!obj.TryGetProperty("points", out var v)) throw new StageFormatException(file, $"{where}: the required field \"points\" is missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 1 or > MaxPatrolPoints)
            throw new StageFormatException(file, $"{where}: \"points\" must list 1 to {MaxPatrolPoints} patrol points like [[0, 0], [0, 4]]");
        return [.. v.EnumerateArray().Select(e => ReadPoint(file, e, where, "each of \"points\"", lot))];
    }

    private static LotPoint ReadPoint(string file, JsonElement v, string where, string what, LotCells lot)
    {
        const int reach = PedestrianReach;
        if (!TryReadPair(v, out var r, out var c) || r < -reach || r > lot.Rows - 1 + reach || c < -reach || c > lot.Columns - 1 + reach)
        {
            throw new StageFormatException(file, $"{where}: {what} must be [row, column], whole or not, within rows -{reach} to {lot.Rows - 1 + reach} "
                + $"and columns -{reach} to {lot.Columns - 1 + reach} (up to {reach} cells outside the lot)");
        }
        return new LotPoint((float)r, (float)c);
    }

    private static void CheckRoute(string file, string where, PedestrianDefinition p, LotCells lot)
    {
        var stops = new List<(LotPoint At, string Label)> { (p.Start, "its start") };
        for (var i = 0; i < p.Points.Count; i++) stops.Add((p.Points[i], "point " + (i + 1).ToString(CultureInfo.InvariantCulture)));
        stops.Add((p.Points[0], "point 1"));
        for (var k = 1; k < stops.Count; k++)
        {
            var (a, from) = stops[k - 1];
            var (b, to) = stops[k];
            var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(b.Row - a.Row), MathF.Abs(b.Column - a.Column)) / 0.1f));
            for (var i = 0; i <= steps; i++)
            {
                var at = new LotPoint(a.Row + (b.Row - a.Row) * i / steps, a.Column + (b.Column - a.Column) * i / steps);
                if (lot.Occupant(at) is { } who && !who.StartsWith("car", StringComparison.Ordinal))
                {
                    var (row, col) = LotCells.CellOf(at);
                    throw new StageFormatException(file, $"{where}: the way from {from} to {to} leads through {who} at [{row}, {col}]");
                }
            }
        }
    }

    private static bool TryReadPair(JsonElement v, out double a, out double b)
    {
        a = b = 0;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return false;
        var first = v[0];
        var second = v[1];
        return first.ValueKind == JsonValueKind.Number && second.ValueKind == JsonValueKind.Number
            && first.TryGetDouble(out a) && second.TryGetDouble(out b) && double.IsFinite(a) && double.IsFinite(b);
    }

    /// <summary>What stands on each cell of the lot: a car, a block, or a hazard that claimed it.</summary>
    private sealed class LotCells
    {
        private readonly string?[,] _occupants;
        private readonly string _file;

        public LotCells(string file, List<string> rows)
        {
            _file = file;
            Rows = rows.Count;
            Columns = rows[0].Length;
            _occupants = new string?[Rows, Columns];
            for (var r = 0; r < Rows; r++)
            {
                for (var c = 0; c < Columns; c++)
                {
                    var ch = rows[r][c];
                    _occupants[r, c] = ch == Empty ? null : ch == Block ? "a block" : $"car '{ch}'";
                }
            }
        }

        public int Rows { get; }
        public int Columns { get; }

        public static (int Row, int Column) CellOf(LotPoint p) => ((int)MathF.Floor(p.Row + 0.5f), (int)MathF.Floor(p.Column + 0.5f));

        /// <summary>What stands on the cell holding the point; null for a free cell or one outside the lot.</summary>
        public string? Occupant(LotPoint p)
        {
            var (r, c) = CellOf(p);
            return r >= 0 && r < Rows && c >= 0 && c < Columns ? _occupants[r, c] : null;
        }

        public (int Row, int Column) Claim((int Row, int Column) cell, string where)
        {
            if (_occupants[cell.Row, cell.Column] is { } who) throw new StageFormatException(_file, $"{where}: cell [{cell.Row}, {cell.Column}] is taken by {who}");
            _occupants[cell.Row, cell.Column] = where;
            return cell;
        }
    }

    private static string ReadString(string file, JsonElement obj, string field, string? where = null)
    {
        var prefix = where is null ? "" : where + ": ";
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"{prefix}the required field \"{field}\" is missing");
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new StageFormatException(file, $"{prefix}\"{field}\" must be text");
    }

    private static int ReadInt(string file, JsonElement obj, string field, int min, int max)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"the required field \"{field}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i) || i < min || i > max)
            throw new StageFormatException(file, $"\"{field}\" must be a whole number from {min} to {max}");
        return i;
    }

    private static float ReadFloat(string file, JsonElement obj, string field, float min, float max)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"the required field \"{field}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !(d >= min) || d > max)
            throw new StageFormatException(file, $"\"{field}\" must be a number of seconds from {min} to {max}");
        return (float)d;
    }
}
