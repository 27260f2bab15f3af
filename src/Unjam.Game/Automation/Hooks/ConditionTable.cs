/*
 * Turns the text of an "until" step into a delegate that can be tested. Registration fills two
 * maps, one of ready conditions and one of factories that build a condition from an argument.
 * TryResolve looks the whole text up among the plain names first, then among the families by what
 * precedes the first colon. A text resolves only once its name or prefix has been registered.
 */
using System.Diagnostics.CodeAnalysis;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>The conditions an "until" step can name: plain ones ("idle") and families with an
/// argument after a colon ("scene:Main").</summary>
public sealed class ConditionTable
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "Idle" does not find "idle".
    /// </summary>
    private readonly SortedDictionary<string, Condition> _plain = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, (string ArgumentName, ConditionFamily Make)> _families = new(StringComparer.Ordinal);

    public void Add(string name, Condition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Plain names are matched first, so a plain "scene:Main" would hide that argument from the
        // "scene" family.
        if (name.Contains(':', StringComparison.Ordinal)) throw new ArgumentException($"A plain condition name cannot hold a colon: \"{name}\".", nameof(name));
        if (!_plain.TryAdd(name, condition)) throw new ArgumentException($"The condition \"{name}\" is already registered.", nameof(name));
    }

    /// <summary>Registers "<paramref name="prefix"/>:ARGUMENT"; <paramref name="argumentName"/> shows in messages.</summary>
    public void AddFamily(string prefix, string argumentName, ConditionFamily make)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        // The lookup cuts at the first colon, so a prefix containing one could never match.
        if (prefix.Contains(':', StringComparison.Ordinal)) throw new ArgumentException($"A family prefix cannot hold a colon: \"{prefix}\".", nameof(prefix));
        if (!_families.TryAdd(prefix, (argumentName, make))) throw new ArgumentException($"The condition family \"{prefix}\" is already registered.", nameof(prefix));
    }

    /// <summary>Every condition form, for messages: "idle, scene:NAME".</summary>
    public string Known =>
        string.Join(", ", _plain.Keys.Concat(_families.Select(f => $"{f.Key}:{f.Value.ArgumentName}")).Order(StringComparer.Ordinal));

    /// <summary>The condition the text names, or the reason there is none.</summary>
    public bool TryResolve(string text, GameEngine engine, [NotNullWhen(true)] out Condition? condition, out string problem)
    {
        problem = "";
        if (_plain.TryGetValue(text, out condition)) return true;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // "scene:Main" has its colon at 5, giving "scene" and "Main"; no colon (-1) or a leading
        // one (0) ends as unknown.
        if (colon > 0 && _families.TryGetValue(text[..colon], out var family))
        {
            var argument = text[(colon + 1)..];
            if (argument.Length == 0)
            {
                problem = $"\"{Echo.Of(text)}\" needs a {family.ArgumentName} after the colon";
                return false;
            }
            // The factory may reject the argument by returning null, and its own reason then
            // reaches the caller.
            condition = family.Make(argument, engine, out problem);
            return condition is not null;
        }
        problem = $"unknown condition \"{Echo.Of(text)}\" (known: {Known})";
        return false;
    }
}
