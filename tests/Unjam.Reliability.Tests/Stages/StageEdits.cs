/*
 * Supplies the stage-specific part of the JSON mutation used by the stage fuzz tests: strings and
 * field names to put into a file, and edits that know what a lot and a car are. Vocabulary bundles
 * them for JsonMutator. The edits share one contract: change the parsed tree in place and return a
 * short description of the change, or return null with the tree untouched when it lacks what they
 * need. Their choices come from the Random passed in.
 */
using System.Text;
using System.Text.Json.Nodes;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Stages;

/// <summary>The words of the stage format and the edits only a stage file takes: lot rows edited, doubled
/// or dropped, car letters renamed, and new cars painted over the lot.</summary>
internal static class StageEdits
{
    private static readonly string[] Texts =
    [
        "", " ", "limitMove", "limitTime", "up", "down", "left", "right", "north", "top", "bottom", "top:0-0", "left:1-2",
        "right:0-19", "bottom:3-1", "top:-1-2", "left:2", "left:99999999999-1", "row 0", "row 3", "row 20", "column 0",
        "column -1", "row", "row 1 2", "pedestrian", "barrier", "hydrant", "gate", "dummy", "barrel", "#E84A3C", "#12345G",
        "#fff", "A", "AA", "a", "Ä", "ß", "1", ".", "#", "A A", ". . .", "A/B", "Car1", "Pedestrian1", "Barrier1",
        "\u0000", "\n", "\t\u001b[31m", "\u00a0", "\ufeff", "\ud83d\ude97", new string('A', 300), new string('.', 13),
    ];

    private static readonly string[] Fields =
    [
        "mode", "moveCount", "time", "lot", "cars", "fences", "hazards", "kind", "cell", "cells", "points", "start", "line",
        "count", "front", "color", "name", "timed", "extra", "", "Mode",
    ];

    private static readonly char[] LotChars = ['.', '#', 'A', 'B', 'C', 'D', 'E', 'F', 'G', 'Z', 'a', 'ß', 'Ä', '1', '?', ' ', '\u0000', '\u00a0'];

    /// <summary>
    /// Must stay below Texts and Fields: static initialisers run in textual order, so above them it
    /// would be given nulls. EditLot fills two of the four places, so an even pick among them would
    /// take it half the time.
    /// </summary>
    public static readonly JsonVocabulary Vocabulary = new(Texts, Fields, [EditLot, EditLot, RenameCar, AddCar]);

    private static string? EditLot(JsonNode root, Random random)
    {
        if (root is not JsonObject obj || obj["lot"] is not JsonArray lot || lot.Count == 0) return null;
        var r = random.Next(lot.Count);
        if (lot[r] is not JsonValue cell || !cell.TryGetValue<string>(out var row)) return null;
        var chars = new StringBuilder(row);
        string what;
        switch (random.Next(5))
        {
            // When a guard fails, as on an empty row, the switch goes to default and the row is
            // dropped.
            case 0 when chars.Length > 0:
                var at = random.Next(chars.Length);
                chars[at] = LotChars[random.Next(LotChars.Length)];
                what = $"lot row {r} char {at} = {JsonMutator.Show(chars[at].ToString())}";
                break;
            case 1:
                var insert = random.Next(chars.Length + 1);
                chars.Insert(insert, LotChars[random.Next(LotChars.Length)]);
                what = $"lot row {r} insert at {insert}";
                break;
            case 2 when chars.Length > 0:
                var remove = random.Next(chars.Length);
                chars.Remove(remove, 1);
                what = $"lot row {r} remove at {remove}";
                break;
            case 3:
                lot.Insert(random.Next(lot.Count + 1), row);
                // Returns at once because the insertion may have shifted the rows, and the
                // write-back below goes by the old index r.
                return $"lot row {r} doubled";
            default:
                lot.RemoveAt(r);
                return $"lot row {r} dropped";
        }
        lot[r] = chars.ToString();
        return what;
    }

    private static string? RenameCar(JsonNode root, Random random)
    {
        if (root is not JsonObject obj || obj["cars"] is not JsonObject cars || cars.Count == 0) return null;
        var (key, value) = cars.ElementAt(random.Next(cars.Count));
        var name = Texts[random.Next(Texts.Length)];
        if (cars.ContainsKey(name)) return null;
        // The value must leave the object first, since a JsonNode that has a parent can't be added
        // again. The lot isn't touched, so its rows keep the old letter.
        cars.Remove(key);
        cars[name] = value;
        return $"car {key} renamed {JsonMutator.Show(name)}";
    }

    /// <summary>Paints a new car of 2 or 3 cells over the lot, facing along its run or, now and then, across it.</summary>
    private static string? AddCar(JsonNode root, Random random)
    {
        if (root is not JsonObject obj || obj["lot"] is not JsonArray lot || lot.Count == 0) return null;
        // Without the spaces a character's index is its column: "A A ." becomes "AA.", with the
        // dot at 2. The spaces return when the rows are written back.
        var rows = lot.Select(r => r is JsonValue v && v.TryGetValue<string>(out var t) ? new StringBuilder(t.Replace(" ", "", StringComparison.Ordinal)) : null).ToList();
        if (rows.Any(r => r is null || r.Length == 0)) return null;
        var letter = (char)('H' + random.Next(18));
        var length = 2 + random.Next(2);
        var horizontal = random.Next(2) == 0;
        var r0 = random.Next(rows.Count);
        var c0 = random.Next(rows[r0]!.Length);
        for (var k = 0; k < length; k++)
        {
            var (r, c) = horizontal ? (r0, c0 + k) : (r0 + k, c0);
            // Cells past the lot or past the end of a shorter row are skipped: a horizontal car of
            // 3 starting in the last column paints one cell.
            if (r < rows.Count && c < rows[r]!.Length) rows[r]![c] = letter;
        }
        for (var r = 0; r < rows.Count; r++) lot[r] = string.Join(' ', rows[r]!.ToString().ToCharArray());
        if (obj["cars"] is not JsonObject cars) obj["cars"] = cars = [];
        string[] along = horizontal ? ["left", "right"] : ["up", "down"];
        // One time in eight the front is "up" whatever the run, which lies across a horizontal car
        // but along a vertical one.
        var front = random.Next(8) == 0 ? "up" : along[random.Next(2)];
        cars[letter.ToString()] = new JsonObject { ["front"] = front };
        return $"car {letter} of {length} at [{r0}, {c0}] {(horizontal ? "across" : "down")}, facing {front}";
    }
}
