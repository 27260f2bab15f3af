using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game.Common;

/// <summary>
/// The field names of one JSON object of a file people write (a stage, a scenario), checked against
/// the names its reader knows before any is read: a misspelt field would otherwise pass as an absent
/// one and a field given twice as its last value. Every file kind words the refusal the same way,
/// after its own place ("car "A": ", "step 3 (swipe): "):
/// <c>unknown field "colour" (known: front, color, name, timed)</c>, <c>the field "color" appears twice</c>.
/// </summary>
internal static class JsonFields
{
    /// <summary>What is wrong with the names of <paramref name="obj"/>'s fields, or null when each is
    /// one of <paramref name="known"/> and appears once.</summary>
    public static string? Check(JsonElement obj, IReadOnlyList<string> known)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (!known.Contains(p.Name)) return Unknown(p.Name, known);
        }
        return CheckTwice(obj);
    }

    /// <summary>What is wrong when a name appears twice in <paramref name="obj"/>, or null; for objects
    /// whose names are the file's own (settings keys, car letters).</summary>
    public static string? CheckTwice(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) return $"the field \"{Echo.Of(p.Name)}\" appears twice";
        }
        return null;
    }

    /// <summary>The refusal of a field <paramref name="name"/> that is not one of <paramref name="known"/>.</summary>
    public static string Unknown(string name, IEnumerable<string> known) =>
        $"unknown field \"{Echo.Of(name)}\" (known: {string.Join(", ", known)})";
}
