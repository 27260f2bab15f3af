using System.Globalization;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Where a snapshot differs from one written down earlier (a recording's "final"): the first
/// field, in writing order, whose value is not the same, with both values.</summary>
internal static class SnapshotDifference
{
    /// <summary>Null when <paramref name="actual"/>, written as the report writes it, holds just what
    /// <paramref name="expected"/> holds; else the path of the first difference and the two values.</summary>
    public static string? Find(JsonElement expected, SimSnapshot actual)
    {
        using var doc = JsonDocument.Parse(ReportWriter.Write(actual));
        return Find(expected, doc.RootElement, "");
    }

    private static string? Find(JsonElement expected, JsonElement actual, string path)
    {
        if (Kind(expected) != Kind(actual)) return Say(path, expected, actual);
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                // Field by field in writing order: a snapshot may hold one name more than once (labels
                // of the same path), so names alone do not pair the fields up.
                using (var e = expected.EnumerateObject().GetEnumerator())
                using (var a = actual.EnumerateObject().GetEnumerator())
                {
                    while (true)
                    {
                        var more = e.MoveNext();
                        if (more != a.MoveNext() || (more && e.Current.Name != a.Current.Name))
                            return $"{Where(path)}: fields {Names(actual)} here, {Names(expected)} in the file";
                        if (!more) return null;
                        if (Find(e.Current.Value, a.Current.Value, path.Length == 0 ? e.Current.Name : path + "." + e.Current.Name) is { } inner) return inner;
                    }
                }
            case JsonValueKind.Array:
                if (expected.GetArrayLength() != actual.GetArrayLength()) return Say(path, expected, actual);
                for (var i = 0; i < expected.GetArrayLength(); i++)
                {
                    if (Find(expected[i], actual[i], $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]") is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Number:
                return expected.GetDouble() == actual.GetDouble() ? null : Say(path, expected, actual);
            case JsonValueKind.String:
                return expected.GetString() == actual.GetString() ? null : Say(path, expected, actual);
            case JsonValueKind.True or JsonValueKind.False:
                return expected.ValueKind == actual.ValueKind ? null : Say(path, expected, actual);
            default:
                return null;
        }
    }

    // true and false are one kind of value, told apart by value above.
    private static JsonValueKind Kind(JsonElement e) => e.ValueKind == JsonValueKind.False ? JsonValueKind.True : e.ValueKind;

    private static string Say(string path, JsonElement expected, JsonElement actual) =>
        $"{Where(path)}: {Shown(actual)} here, {Shown(expected)} in the file";

    private static string Where(string path) => Echo.Of(path.Length == 0 ? "(the snapshot)" : path);

    private static string Names(JsonElement e) => Echo.Of(string.Join(", ", e.EnumerateObject().Select(p => p.Name)));

    private static string Shown(JsonElement e) => Echo.Of(e.ValueKind == JsonValueKind.String ? e.GetRawText() : Compact(e));

    private static string Compact(JsonElement e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = SimJson.WriterOptions.Encoder }))
        {
            e.WriteTo(w);
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()).Replace(",", ", ", StringComparison.Ordinal);
    }
}
