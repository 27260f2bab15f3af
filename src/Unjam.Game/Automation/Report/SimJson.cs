using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Unjam.Game.Automation;

/// <summary>
/// How reports write values, for the report writer and for snapshot sections alike: numbers
/// rounded to 4 decimals (so a last-bit difference cannot show), no negative zero, null for a
/// value that is not finite; texts with only the escapes JSON needs.
/// </summary>
public static class SimJson
{
    public const int Decimals = 4;

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static double Round(double value)
    {
        var r = Math.Round(value, Decimals, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r;
    }

    public static void Number(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(Round(value));
        else writer.WriteNullValue();
    }

    public static void Number(Utf8JsonWriter writer, string name, double value)
    {
        writer.WritePropertyName(name);
        Number(writer, value);
    }

    public static void Vector(Utf8JsonWriter writer, Vector3 v)
    {
        writer.WriteStartArray();
        Number(writer, v.X);
        Number(writer, v.Y);
        Number(writer, v.Z);
        writer.WriteEndArray();
    }

    public static void Vector(Utf8JsonWriter writer, Vector2 v)
    {
        writer.WriteStartArray();
        Number(writer, v.X);
        Number(writer, v.Y);
        writer.WriteEndArray();
    }

    /// <summary>Writes a text, boolean or number (rounded).</summary>
    public static void Value(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f: Number(writer, f); break;
            case double d: Number(writer, d); break;
            default: throw new ArgumentException($"A report cannot hold a {value.GetType().Name}.", nameof(value));
        }
    }
}
