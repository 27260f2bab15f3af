using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Unjam.Game.Solver;

/// <summary>Strings as JSON texts, with only the escapes JSON needs, for the verbs that write their
/// JSON by hand (one item a line, so it reads as easily as it parses).</summary>
internal static class JsonQuote
{
    public static string Of(string value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStringValue(value);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
