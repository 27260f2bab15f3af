/*
 * Produces damaged JSON files for tests, one for each call to Next. Next picks a seed text and, on
 * an even draw, sends it to MutateBytes, which edits the raw UTF-8, or to MutateStructure, which
 * parses it, edits the node tree and writes it out again. Both add a phrase to a shared list for
 * what they did, and Next joins that list into the case's How. Tree edits take a target from
 * Collect's list, often with a value from RandomValue, and put it in through Replace. One
 * generator serves every draw, so repeating the nth case takes the same seeds, seed and vocabulary
 * and n calls to Next.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unjam.Reliability.Tests.Support;

/// <summary>The words a format knows, for <see cref="JsonMutator"/> to put where they do not belong, and the
/// edits only that format's files can take (each says what it did, or returns null when it did nothing).</summary>
internal sealed record JsonVocabulary(IReadOnlyList<string> Texts, IReadOnlyList<string> Fields, IReadOnlyList<Func<JsonNode, Random, string?>> Edits);

/// <summary>
/// Makes hostile JSON files from good ones, every choice drawn from the seed: byte damage (flipped
/// bits, bytes swapped for JSON's own punctuation, cut, doubled or dropped runs, tokens dropped in
/// anywhere) and damage to the structure (values swapped for numbers at and beyond every limit, the
/// format's own words, wrong types, lone surrogates and copies of other parts; fields dropped, doubled
/// or made up; nesting too deep; the format's own edits). Each case says what was done to it.
/// </summary>
internal sealed class JsonMutator(IReadOnlyList<string> seeds, int seed, JsonVocabulary vocabulary)
{
    /// <summary>
    /// Kept as text and parsed into nodes, so that the written file holds the same digits. As a
    /// double, 1e400 would be infinity, which the JSON writer refuses, and 9007199254740993 would
    /// round to 9007199254740992.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "2", "3", "4", "0.5", "1.5", "-2.5", "11", "12", "13", "19", "20", "21", "64", "65", "98", "99", "100",
        "999", "1000", "3600", "3600.0001", "1e3", "1E-7", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "9007199254740993", "1e308", "-1e308", "1e400", "-1e400", "4.9e-324",
    ];

    private static readonly string[] Tokens =
    [
        "\"", "\\", "{", "}", "[", "]", ",", ":", "-", "0", "1e400", "null", "true", "[]", "{}", "\"A\"", "/*", "//", "*/",
        "\\u0000", "\\ud800", "\\udc00", "\\ud83d\\ude97", "\\u", "\\x41", "\u00ff", "\ufeff", "\u2028", "NaN", "Infinity", "1.",
        ".5", "01", "+1", "'a'", "\r\n", "\t",
    ];

    /// <summary>
    /// Adding or removing a draw, or changing the length of a table drawn from, changes the cases
    /// that an existing seed gives from then on.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>
    /// Number is the caller's label and has no part in the draws. How is empty when no edit found a
    /// fitting target, and Bytes need be neither valid JSON nor valid UTF-8.
    /// </summary>
    public sealed record Case(int Number, string Seed, string How, byte[] Bytes);

    public Case Next(int number)
    {
        var index = _random.Next(seeds.Count);
        var source = seeds[index];
        var how = new List<string>();
        // The byte route keeps the seed's comments and layout, while the structure route loses
        // them in parsing. This must run before the case is built, because it fills the list
        // joined there.
        var bytes = _random.Next(2) == 0 ? MutateStructure(source, how) : MutateBytes(Encoding.UTF8.GetBytes(source), how);
        return new Case(number, $"seed file {index}", string.Join("; ", how), bytes);
    }

    // ----- bytes -----

    private byte[] MutateBytes(byte[] input, List<string> how)
    {
        var bytes = new List<byte>(input);
        var edits = 1 + _random.Next(4);
        // A cut at 0 can empty the list, and no byte is then left to pick, so the loop ends early.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = _random.Next(bytes.Count);
            switch (_random.Next(7))
            {
                case 0:
                    var bit = _random.Next(8);
                    bytes[at] ^= (byte)(1 << bit);
                    how.Add($"flip bit {bit} of byte {at}");
                    break;
                case 1:
                    var b = Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)]);
                    // Just the token's first byte is used, so the length stays the same. U+2028 is
                    // e2 80 a8 in UTF-8 and gives 0xe2, the start of a sequence that the next
                    // bytes seldom complete.
                    bytes[at] = b[0];
                    how.Add($"byte {at} = 0x{b[0]:x2}");
                    break;
                case 2:
                    // The limit keeps the run inside the list: with 10 bytes and at = 7, a draw of
                    // 24 drops 3.
                    var cut = Math.Min(1 + _random.Next(24), bytes.Count - at);
                    bytes.RemoveRange(at, cut);
                    how.Add($"drop {cut} bytes at {at}");
                    break;
                case 3:
                    var length = Math.Min(1 + _random.Next(40), bytes.Count - at);
                    bytes.InsertRange(_random.Next(bytes.Count), bytes.GetRange(at, length));
                    how.Add($"copy {length} bytes from {at}");
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at);
                    how.Add($"cut at {at}");
                    break;
                case 5:
                    var token = Tokens[_random.Next(Tokens.Length)];
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(token));
                    how.Add($"insert {Show(token)} at {at}");
                    break;
                default:
                    bytes[at] = (byte)_random.Next(256);
                    how.Add($"byte {at} = 0x{bytes[at]:x2}");
                    break;
            }
        }
        return [.. bytes];
    }

    // ----- structure -----

    private byte[] MutateStructure(string source, List<string> how)
    {
        // A seed must be JSON whose root is not null, since a null root would leave no node to
        // pick as target. Comments and trailing commas are accepted.
        var root = JsonNode.Parse(source, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })!;
        var edits = _random.Next(2) == 0 ? 1 : 2 + _random.Next(3);
        for (var e = 0; e < edits; e++)
        {
            // Collected anew for each edit, because the edit before may have detached nodes or
            // added some.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var target = nodes[_random.Next(nodes.Count)];
            // Each edit in the vocabulary adds one chance to the default case: with 4 of them the
            // draw is 0 to 14, and 11 to 14 go there. With none, the draw ends at 10 and the
            // default is not reached.
            switch (_random.Next(11 + vocabulary.Edits.Count))
            {
                case 0 or 1:
                    if (target.Parent is null) break;
                    var value = RandomValue(nodes);
                    // The path is read before Replace, which detaches the target and with it the
                    // way up to the root.
                    how.Add($"{target.GetPath()} = {Show(value?.ToJsonString() ?? "null")}");
                    Replace(target, value);
                    break;
                case 2:
                    if (target.Parent is JsonObject owner)
                    {
                        how.Add($"drop {target.GetPath()}");
                        owner.Remove(target.GetPropertyName());
                    }
                    else if (target.Parent is JsonArray list)
                    {
                        how.Add($"drop {target.GetPath()}");
                        list.Remove(target);
                    }
                    break;
                case 3:
                    if (target is JsonObject obj)
                    {
                        // An existing field of that name is overwritten. Fields, like Texts, needs
                        // at least one entry, or the index fails.
                        var field = vocabulary.Fields[_random.Next(vocabulary.Fields.Count)];
                        obj[field] = RandomValue(nodes);
                        how.Add($"set {target.GetPath()}.{field}");
                    }
                    else if (target is JsonArray array)
                    {
                        array.Add(RandomValue(nodes));
                        how.Add($"append to {target.GetPath()}");
                    }
                    break;
                case 4 or 5 or 6:
                    if (target.Parent is null || target.GetValueKind() != JsonValueKind.String) break;
                    var word = vocabulary.Texts[_random.Next(vocabulary.Texts.Count)];
                    how.Add($"{target.GetPath()} = {Show(word)}");
                    Replace(target, word);
                    break;
                case 7:
                    if (target.Parent is null) break;
                    var depth = 1 + _random.Next(20);
                    // Cloned because the target still has its parent, and a node can have only
                    // one. A depth of 3 turns 5 into [[[5]]].
                    JsonNode nested = target.DeepClone();
                    for (var d = 0; d < depth; d++) nested = new JsonArray(nested);
                    how.Add($"nest {target.GetPath()} {depth} deep");
                    Replace(target, nested);
                    break;
                case 8:
                    if (target.Parent is null || target.GetValueKind() != JsonValueKind.Number) break;
                    var small = _random.Next(-3, 25);
                    how.Add($"{target.GetPath()} = {small}");
                    Replace(target, small);
                    break;
                case 9:
                    if (target is not JsonObject renamed || renamed.Count == 0) break;
                    var (key, moved) = renamed.ElementAt(_random.Next(renamed.Count));
                    var newName = vocabulary.Texts[_random.Next(vocabulary.Texts.Count)];
                    // Skips a name already taken, the field's own included, so that a rename loses
                    // no other field.
                    if (renamed.ContainsKey(newName)) break;
                    // Removal comes first, as it frees the value from its parent; adding it while
                    // still attached would throw. The renamed field ends up last in the object.
                    renamed.Remove(key);
                    renamed[newName] = moved;
                    how.Add($"{target.GetPath()}.{Show(key)} renamed {Show(newName)}");
                    break;
                case 10:
                    if (target.Parent is null || target.GetValueKind() != JsonValueKind.Array) break;
                    var pair = new JsonArray(_random.Next(-1, 10), _random.Next(-1, 7));
                    how.Add($"{target.GetPath()} = {pair.ToJsonString()}");
                    Replace(target, pair);
                    break;
                default:
                    // The edit gets the same generator, so its draws shift those that follow. A
                    // null answer means it changed nothing, and nothing is noted.
                    if (vocabulary.Edits[_random.Next(vocabulary.Edits.Count)](root, _random) is { } edit) how.Add(edit);
                    break;
            }
        }
        // The relaxed encoder leaves most non-ASCII characters as they are, so the file holds
        // multi-byte UTF-8 rather than escapes.
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = _random.Next(2) == 0, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Lone surrogates cannot live in a node's text; they are written as the escapes a file can hold.
        if (_random.Next(6) == 0)
        {
            var quote = text.IndexOf('"', _random.Next(text.Length));
            if (quote >= 0)
            {
                var escape = _random.Next(2) == 0 ? "\\ud800" : "\\udfff";
                text = text.Insert(quote + 1, escape);
                how.Add($"lone surrogate {escape} after byte {quote}");
            }
        }
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// The result has no parent, as Replace and the Add calls require; that is why a copied part is
    /// cloned. A null result stands for JSON null.
    /// </summary>
    private JsonNode? RandomValue(List<JsonNode> nodes) => _random.Next(9) switch
    {
        0 or 1 or 2 => JsonNode.Parse(Numbers[_random.Next(Numbers.Length)]),
        3 or 4 or 5 => JsonValue.Create(vocabulary.Texts[_random.Next(vocabulary.Texts.Count)]),
        6 => _random.Next(3) switch
        {
            0 => null,
            1 => JsonValue.Create(_random.Next(2) == 0),
            _ => _random.Next(2) == 0 ? new JsonArray() : new JsonObject(),
        },
        7 => new JsonArray(JsonNode.Parse(Numbers[_random.Next(Numbers.Length)]), JsonNode.Parse(Numbers[_random.Next(Numbers.Length)])),
        _ => nodes[_random.Next(nodes.Count)].DeepClone(),
    };

    /// <summary>
    /// Does nothing for a root, which has no parent to hold the new value, so callers check for
    /// that first.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject owner:
                owner[target.GetPropertyName()] = value;
                break;
            case JsonArray list:
                list[target.GetElementIndex()] = value;
                break;
        }
    }

    /// <summary>
    /// Lists a node before its children, so the root comes first. JSON nulls are null references
    /// here and are left out, so they are never picked as targets.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj) Collect(child, into);
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array) Collect(child, into);
        }
    }

    /// <summary>The text shortened to <paramref name="max"/> characters, control characters and lone surrogates as escapes.</summary>
    public static string Show(string text, int max = 40)
    {
        var shown = new StringBuilder();
        foreach (var c in text.Length > max ? text[..max] + "…" : text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        return shown.ToString();
    }
}
