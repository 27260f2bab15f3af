using System.Globalization;
using System.Text.Json;

namespace Unjam.Game.Common;

/// <summary>
/// Every name and text of a game file must decode: an escaped half of a surrogate pair ("\ud800")
/// parses, but throws once read. Readers check a whole document first, before a field lookup, which
/// decodes names, would throw.
/// </summary>
internal static class JsonTexts
{
    /// <summary>What is wrong with the first name or text under <paramref name="e"/> that does not
    /// decode, placed by <paramref name="path"/> ("$.steps[0].snapshot holds ..."), or null when all do.</summary>
    public static string? FindUndecodable(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var n = 0;
                foreach (var p in e.EnumerateObject())
                {
                    n++;
                    string field;
                    try
                    {
                        field = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return NotText($"the name of field {n.ToString(CultureInfo.InvariantCulture)} of {path}");
                    }
                    if (FindUndecodable(p.Value, path + "." + field) is { } problem) return problem;
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (FindUndecodable(item, $"{path}[{(i++).ToString(CultureInfo.InvariantCulture)}]") is { } problem) return problem;
                }
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                }
                catch (InvalidOperationException)
                {
                    return NotText(path);
                }
                return null;
            default:
                return null;
        }
    }

    private static string NotText(string what) =>
        $"{what} holds an escaped half of a surrogate pair (\\uD800 to \\uDFFF), which is not text";
}
