/*
 * Turns the JSON text of one stage file into a StageDefinition, or throws a StageFormatException
 * for the first problem met. Parse wraps ParseText, which runs the readers in an order they depend
 * on: the mode picks which limit is read, the lot gives the grid, the legend gives each letter's
 * properties, and ReadCells joins the two into cars and blocks. Fences are then checked against
 * the grid's size, and hazards are read last, with the rows and finished cars at hand. The readers
 * share no changing state; each gets what it needs as arguments and returns its result.
 */
using System.Globalization;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Stages;

/// <summary>Reads a stage file (see docs/stages.md) into a <see cref="StageDefinition"/>: its mode and
/// limit, the lot, the cars and the fences here, its hazards in <see cref="HazardParser"/>. A field the
/// format does not have, or one given twice, is refused.</summary>
public static class StageParser
{
    public const int MaxRows = 20;
    public const int MaxColumns = 12;
    /// <summary>
    /// Spaces are stripped from the rows before cells are counted, so a free cell has to be written
    /// with this character.
    /// </summary>
    public const char Empty = '.';
    public const char Block = '#';
    public const int MaxHazards = 64;
    public const int MaxCount = 99;
    public const int MaxPatrolPoints = 16;
    public const int MaxMoves = 999;

    /// <summary>How many cells beyond the lot a pedestrian may walk: onto the ring road, inside the outer wall.</summary>
    public const int PedestrianReach = 2;

    /// <summary>
    /// StageFields.Check refuses a name missing from this list before a reader looks for it, so a
    /// new field has to be added here too. Both "moveCount" and "time" pass in either mode, but
    /// only the mode's own limit is read.
    /// </summary>
    private static readonly string[] TopFields = ["mode", "moveCount", "time", "lot", "cars", "fences", "hazards"];
    private static readonly string[] CarFields = ["front", "color", "name", "timed"];

    /// <summary>
    /// Default colours, picked by the car's position in the list modulo the palette's length: with
    /// ten colours the eleventh car (index 10) gets the first one again. A car with its own colour
    /// still uses up its position.
    /// </summary>
    private static readonly Rgba[] Palette =
    [
        new(232, 74, 60), new(60, 141, 232), new(250, 196, 50), new(76, 186, 110), new(160, 92, 214),
        new(255, 140, 66), new(45, 196, 200), new(236, 98, 160), new(140, 200, 60), new(110, 120, 240),
    ];

    /// <summary>
    /// Nesting deeper than MaxDepth makes JsonDocument.Parse throw a JsonException, so it is
    /// reported as invalid JSON.
    /// </summary>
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
        catch (StageFormatException e) when (!Echo.IsPlain(e.Problem))
        {
            // Built from Problem and not from Message, because the constructor puts the file name
            // in front again.
            throw new StageFormatException(file, Echo.Plain(e.Problem));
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
        // A JsonElement can be read only until its document is disposed, so the whole definition
        // is built inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, which
            // StageLibrary does not catch, so this check precedes the field reads.
            if (root.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, "the file must hold a JSON object");
            // Has to run before the readers: GetString throws InvalidOperationException, not
            // StageFormatException, for text that is no valid UTF-16, such as a lone surrogate
            // escape.
            if (JsonTexts.FindUndecodable(root, "$") is { } notText) throw new StageFormatException(file, notText);
            StageFields.Check(file, root, null, TopFields);
            var mode = ReadMode(file, root);
            var moveCount = 0;
            var time = 0f;
            // The limit that does not belong to the mode stays 0 in the definition, even when the
            // file gives it.
            if (mode == Stage.StageMode.limitMove) moveCount = StageFields.ReadInt(file, root, "moveCount", 0, MaxMoves);
            else time = StageFields.ReadFloat(file, root, "time", 1f, 3600f);
            var rows = ReadLot(file, root);
            var legend = ReadLegend(file, root);
            var (cars, blocks) = ReadCells(file, rows, legend);
            var fences = ReadFences(file, root, rows.Count, rows[0].Length);
            // The three checks together leave exactly one timed car in a "limitTime" stage and
            // none in a "limitMove" stage. The first rules out two or more, so the others need
            // only tell 0 from 1.
            var timedCars = cars.Count(c => c.Timed);
            if (timedCars > 1) throw new StageFormatException(file, "a stage has at most one timed car");
            if (mode == Stage.StageMode.limitTime && timedCars == 0) throw new StageFormatException(file, "a \"limitTime\" stage needs a timed car (\"timed\": true)");
            if (mode == Stage.StageMode.limitMove && timedCars == 1) throw new StageFormatException(file, "only a \"limitTime\" stage has a timed car");
            var hazards = HazardParser.Read(file, root, rows, cars);
            return new StageDefinition(name, mode, moveCount, time, rows.Count, rows[0].Length, cars, blocks, fences) { Hazards = hazards };
        }
    }

    private static Stage.StageMode ReadMode(string file, JsonElement root)
    {
        var text = StageFields.ReadString(file, root, "mode");
        return text switch
        {
            "limitMove" => Stage.StageMode.limitMove,
            "limitTime" => Stage.StageMode.limitTime,
            _ => throw new StageFormatException(file, $"\"mode\" must be \"limitMove\" or \"limitTime\", not \"{Echo.Of(text)}\""),
        };
    }

    /// <summary>
    /// On return there are 1 to MaxRows rows, each with the same 1 to MaxColumns cells. Later code
    /// relies on this when it takes rows[0].Length as the number of columns.
    /// </summary>
    private static List<string> ReadLot(string file, JsonElement root)
    {
        if (!root.TryGetProperty("lot", out var lot)) throw new StageFormatException(file, "the required field \"lot\" is missing");
        if (lot.ValueKind != JsonValueKind.Array) throw new StageFormatException(file, "\"lot\" must be an array of text rows");
        var rows = new List<string>();
        foreach (var row in lot.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String) throw new StageFormatException(file, $"\"lot\" row {rows.Count + 1} must be text");
            // Rows may be spaced out for reading: "A A . #" becomes "AA.#", four cells. Widths are
            // measured after this step.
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

    /// <summary>
    /// Color and Name stay null when the file leaves them out. ReadCells fills them in, as the
    /// defaults depend on the order of the cars on the lot.
    /// </summary>
    private sealed record LegendEntry(LotDirection Front, Rgba? Color, string? Name, bool Timed);

    /// <summary>
    /// Without "cars" the legend is empty, which is accepted here; ReadCells then refuses the first
    /// letter it finds on the lot.
    /// </summary>
    private static Dictionary<char, LegendEntry> ReadLegend(string file, JsonElement root)
    {
        var legend = new Dictionary<char, LegendEntry>();
        if (!root.TryGetProperty("cars", out var cars)) return legend;
        if (cars.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, "\"cars\" must be an object from a car's letter to its entry");
        // Without this check a repeated letter would go unnoticed, since the assignment at the end
        // of the loop overwrites the earlier entry.
        StageFields.CheckTwice(file, cars, "\"cars\"");
        foreach (var car in cars.EnumerateObject())
        {
            // One char, because ReadCells matches the lot char by char. Case counts: 'a' and 'A'
            // are two cars.
            if (car.Name.Length != 1 || !char.IsLetter(car.Name[0])) throw new StageFormatException(file, $"\"cars\" key \"{Echo.Of(car.Name)}\" must be a single letter");
            var where = $"car \"{car.Name}\"";
            if (car.Value.ValueKind != JsonValueKind.Object) throw new StageFormatException(file, $"{where} must be an object");
            StageFields.Check(file, car.Value, where, CarFields);
            var frontText = StageFields.ReadString(file, car.Value, "front", where);
            var front = frontText switch
            {
                "up" => LotDirection.Up,
                "down" => LotDirection.Down,
                "left" => LotDirection.Left,
                "right" => LotDirection.Right,
                _ => throw new StageFormatException(file, $"{where}: \"front\" must be \"up\", \"down\", \"left\" or \"right\", not \"{Echo.Of(frontText)}\""),
            };
            Rgba? color = null;
            // Only presence is tested here, so an explicit null is refused by ReadString as not
            // being text, not treated as left out.
            if (car.Value.TryGetProperty("color", out _))
            {
                var text = StageFields.ReadString(file, car.Value, "color", where);
                if (!Rgba.TryParse(text, out var c)) throw new StageFormatException(file, $"{where}: \"color\" must look like \"#E84A3C\", not \"{Echo.Of(text)}\"");
                color = c;
            }
            string? name = null;
            if (car.Value.TryGetProperty("name", out _))
            {
                name = StageFields.ReadString(file, car.Value, "name", where);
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

    /// <summary>
    /// Works in two passes: the first gathers each letter's cells in reading order, the second
    /// checks each letter's shape against its legend entry and makes the car.
    /// </summary>
    private static (List<CarDefinition>, List<(int, int)>) ReadCells(string file, List<string> rows, Dictionary<char, LegendEntry> legend)
    {
        var cells = new Dictionary<char, List<(int Row, int Col)>>();
        // Letters by first appearance, row by row. This order decides the order of the cars, their
        // default names and their palette colours, so it is kept apart from the dictionary.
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
            // Reading order makes the first cell the topmost or leftmost of a straight run, which
            // is what CarDefinition stores.
            var first = run[0];
            var horizontal = first.Row == run[^1].Row;
            // Every cell is checked, not just the ends: cells come in reading order, so a zigzag
            // whose ends share a column would otherwise pass as an upright car.
            var contiguous = run.Count is 2 or 3;
            // Cell k must lie exactly k steps from the first. For "A.A" the cells are columns 0
            // and 2; at k = 1 column 1 is expected, so the gap is refused.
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
            // The number counts named cars too, so the third car defaults to "Car3" whatever the
            // others are called. A default can clash with a given name: if the first car is named
            // "Car2" and the second has no name, the next check refuses the file.
            var name = entry.Name ?? "Car" + (cars.Count + 1).ToString(CultureInfo.InvariantCulture);
            if (!names.Add(name)) throw new StageFormatException(file, $"two cars are named \"{Echo.Of(name)}\"");
            cars.Add(new CarDefinition(name, first.Row, first.Col, run.Count, entry.Front, entry.Color ?? Palette[cars.Count % Palette.Length], entry.Timed));
        }
        // The reverse of the lookup above: with both, the letters on the lot and those in the
        // legend match one to one.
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
            // "left" gives one part and means the whole side; "left:" gives two, the second empty,
            // and fails the number check below.
            var parts = text.Split(':', 2);
            LotSide side = parts[0] switch
            {
                "top" => LotSide.Top,
                "bottom" => LotSide.Bottom,
                "left" => LotSide.Left,
                "right" => LotSide.Right,
                _ => throw new StageFormatException(file, $"fence \"{Echo.Of(text)}\": the side must be top, bottom, left or right"),
            };
            // Cells along the top and bottom are counted by column, those along the left and right
            // by row.
            var length = side is LotSide.Top or LotSide.Bottom ? cols : rows;
            int from = 0, to = length - 1;
            if (parts.Length == 2)
            {
                var range = parts[1].Split('-', 2);
                // NumberStyles.None takes digits only, so signs and blanks fail and no check for
                // negatives is needed. A single number stands for both ends: "left:3" is 3 to 3.
                // With 6 rows, "left:2-4" passes, while "left:4-6" fails because the last cell is
                // 5.
                if (!int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)
                    || !int.TryParse(range.Length == 2 ? range[1] : range[0], NumberStyles.None, CultureInfo.InvariantCulture, out to)
                    || from > to || to >= length)
                {
                    throw new StageFormatException(file, $"fence \"{Echo.Of(text)}\": the cells must be a range like 2-4 within 0-{length - 1}");
                }
            }
            fences.Add(new FenceDefinition(side, from, to));
        }
        return fences;
    }
}
