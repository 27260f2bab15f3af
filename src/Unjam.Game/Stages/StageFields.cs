using System.Text.Json;
using Unjam.Game.Common;

namespace Unjam.Game.Stages;

/// <summary>Reads the fields of a stage file's objects; each problem becomes a
/// <see cref="StageFormatException"/> naming the file, the place (<c>where</c>, as "car "A"") and the field.</summary>
internal static class StageFields
{
    /// <summary>Refuses a field of <paramref name="obj"/> that is not one of <paramref name="known"/>, or one given twice.</summary>
    public static void Check(string file, JsonElement obj, string? where, params string[] known)
    {
        if (JsonFields.Check(obj, known) is { } problem) throw new StageFormatException(file, Prefix(where) + problem);
    }

    /// <summary>Refuses a name given twice in an object whose names are the file's own.</summary>
    public static void CheckTwice(string file, JsonElement obj, string where)
    {
        if (JsonFields.CheckTwice(obj) is { } problem) throw new StageFormatException(file, Prefix(where) + problem);
    }

    public static string ReadString(string file, JsonElement obj, string field, string? where = null)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"{Prefix(where)}the required field \"{field}\" is missing");
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new StageFormatException(file, $"{Prefix(where)}\"{field}\" must be text");
    }

    public static int ReadInt(string file, JsonElement obj, string field, int min, int max)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"the required field \"{field}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i) || i < min || i > max)
            throw new StageFormatException(file, $"\"{field}\" must be a whole number from {min} to {max}");
        return i;
    }

    public static float ReadFloat(string file, JsonElement obj, string field, float min, float max)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new StageFormatException(file, $"the required field \"{field}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !(d >= min) || d > max)
            throw new StageFormatException(file, $"\"{field}\" must be a number of seconds from {min} to {max}");
        return (float)d;
    }

    /// <summary>Reads <c>[a, b]</c> of two finite numbers.</summary>
    public static bool TryReadPair(JsonElement v, out double a, out double b)
    {
        a = b = 0;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return false;
        var first = v[0];
        var second = v[1];
        return first.ValueKind == JsonValueKind.Number && second.ValueKind == JsonValueKind.Number
            && first.TryGetDouble(out a) && second.TryGetDouble(out b) && double.IsFinite(a) && double.IsFinite(b);
    }

    private static string Prefix(string? where) => where is null ? "" : where + ": ";
}
