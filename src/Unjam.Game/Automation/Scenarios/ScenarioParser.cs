/*
 * Parses scenario JSON into a Scenario in one strict pass. Load reads the file under a size cap
 * and passes its text and folder to Parse, which builds the document and gives its root to a new
 * Reader. Read checks the set of top-level fields first, then sends each one to a typed helper,
 * and fills the Scenario only after all of them have passed. The helpers share the file name and
 * the _where prefix, which Fail joins into every message, so _where has to be kept in step with
 * the element being read. The document lives only for the duration of Read, so whatever goes into
 * the Scenario must be a copy.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Automation;

/// <summary>
/// Reads scenario files. Anything the runner would have to guess at is rejected with a message
/// naming the file, the step and the problem: unknown fields and step kinds, wrong types, values
/// out of range, a field given twice.
/// </summary>
public static partial class ScenarioParser
{
    /// <summary>Room for a recording of a long session (each frame's length and pointer change).</summary>
    public const long MaxFileBytes = 16 << 20;
    /// <summary>
    /// Upper limit, inclusive, for both "wait" and the "timeout" of "until".
    /// </summary>
    public const double MaxSeconds = 3600;
    /// <summary>
    /// Upper limit, inclusive, for a single "frames" step; the total over several steps is not
    /// checked here.
    /// </summary>
    public const int MaxFrames = 216_000;
    /// <summary>
    /// Bounds each side in "size" and "resize" (from 1), and also how far a pointer coordinate may
    /// lie from zero in either direction.
    /// </summary>
    public const int MaxScreenSide = 16_384;

    /// <summary>
    /// A new top-level field needs an entry here and a case in Read. Without the entry it is
    /// refused as unknown; without the case it would be accepted and silently ignored.
    /// </summary>
    private static readonly string[] TopFields = ["settings", "stages", "scene", "seed", "size", "verbose", "steps", "window", "permissions", "dt", "final"];

    /// <summary>Each step kind and the extra fields it takes.</summary>
    private static readonly (string Kind, string[] Extras)[] StepKinds =
    [
        ("wait", []),
        ("frames", []),
        ("swipe", ["toward"]),
        ("press", []),
        ("move", []),
        ("release", []),
        ("click", []),
        ("until", ["timeout"]),
        ("snapshot", []),
        ("key", ["shift"]),
        ("resize", []),
        ("hint", []),
    ];

    /// <summary>
    /// Must stay below StepKinds: static fields are initialised in the order they are written, and
    /// above it the array would still be null.
    /// </summary>
    private static readonly string KindList = string.Join(", ", StepKinds.Select(k => k.Kind));

    /// <summary>Reads and parses a scenario file; its "stages" folder is taken relative to the file.</summary>
    public static Scenario Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            // FileInfo.Exists is false for a folder as well, so a second test picks the right
            // message. The exception thrown here is neither of the types caught below and passes
            // through unchanged.
            if (!info.Exists) throw new ScenarioFormatException(path, Directory.Exists(path) ? "is a folder, not a scenario file" : "the file does not exist");
            // A null from ReadText is taken as over the limit, which is 16 << 20 = 16777216 bytes.
            text = CappedFile.ReadText(path, MaxFileBytes) ?? throw new ScenarioFormatException(path, $"the file is larger than {MaxFileBytes} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also covers a file that vanishes or is locked after the existence test, so callers
            // need to handle just one exception type for an unreadable file.
            throw new ScenarioFormatException(path, $"cannot be read ({e.Message})");
        }
        // The path is made full first, because a bare name such as "a.json" has an empty directory
        // part.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? Directory.GetCurrentDirectory();
        return Parse(path, text, dir);
    }

    /// <summary>Parses scenario text; <paramref name="file"/> names it in messages and
    /// <paramref name="baseDirectory"/> is where a relative "stages" folder is looked for.</summary>
    public static Scenario Parse(string file, string json, string baseDirectory)
    {
        JsonDocument doc;
        try
        {
            // Nesting deeper than 16 levels raises JsonException too, so it is reported as invalid
            // JSON. The limit also applies to the contents of "final".
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1})" : "";
            throw new ScenarioFormatException(file, "not valid JSON" + where);
        }
        using (doc)
        {
            // A new Reader for each parse means _where starts empty and no state carries over
            // between files.
            return new Reader(file, baseDirectory).Read(doc.RootElement);
        }
    }

    private sealed partial class Reader(string file, string baseDirectory)
    {
        /// <summary>
        /// Prefix for messages: empty for top-level fields, "step 3: " while the kind of step 3 is
        /// unknown, then "step 3 (wait): " once it is known.
        /// </summary>
        private string _where = "";

        public Scenario Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail($"the top level must be an object, not {Describe(root.ValueKind)}");
            // Comes before any name or text is read, since JsonElement throws
            // InvalidOperationException on text it cannot decode, such as a lone surrogate escape,
            // and callers expect ScenarioFormatException.
            if (JsonTexts.FindUndecodable(root, "$") is { } notText) throw Fail(notText);
            // The switch below has no default, so this check is what stops a misspelt field from
            // being skipped in silence.
            CheckFields(root, TopFields);
            var settings = new List<KeyValuePair<string, int>>();
            string? stages = null;
            var scene = Scenario.DefaultScene;
            var seed = Scenario.DefaultSeed;
            var (width, height) = (Scenario.DefaultWidth, Scenario.DefaultHeight);
            var verbose = false;
            var steps = new List<ScenarioStep>();
            var recorded = new Recorded();
            // Fields may come in any order. An absent one keeps the default set above; absent
            // "steps" gives an empty list. When several values are bad, the first in file order is
            // the one reported.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "settings": ReadSettings(p.Value, settings); break;
                    case "stages": stages = ReadStages(p.Value); break;
                    case "scene": scene = Text(p.Value, "scene"); break;
                    case "seed": seed = Int(p.Value, "seed", int.MinValue, int.MaxValue); break;
                    case "size": (width, height) = ReadSize(p.Value); break;
                    case "verbose": verbose = Bool(p.Value, "verbose"); break;
                    case "steps": ReadSteps(p.Value, steps); break;
                    case "window" or "permissions" or "dt" or "final": ReadRecorded(p, recorded); break;
                }
            }
            return new Scenario
            {
                File = file,
                Settings = settings,
                StagesDirectory = stages,
                Scene = scene,
                Seed = seed,
                Width = width,
                Height = height,
                Verbose = verbose,
                Steps = steps,
                Permissions = recorded.Permissions,
                Window = recorded.Window,
                FrameTimes = recorded.FrameTimes,
                Final = recorded.Final,
            };
        }

        private void ReadSettings(JsonElement e, List<KeyValuePair<string, int>> into)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"\"settings\" must be an object of whole numbers, not {Describe(e.ValueKind)}");
            // Pairs go into a list, which would hold both values of a repeated key.
            if (JsonFields.CheckTwice(e) is { } twice) throw Fail("\"settings\": " + twice);
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name.Length == 0) throw Fail("\"settings\" has an empty key");
                // Any non-empty key is accepted at this point; only the value is checked, against
                // the full int range.
                into.Add(new(p.Name, Int(p.Value, "settings." + Echo.Of(p.Name), int.MinValue, int.MaxValue)));
            }
        }

        private string ReadStages(JsonElement e)
        {
            var text = Text(e, "stages");
            string path;
            try
            {
                // Combine drops baseDirectory when the text is already rooted. With a base of
                // /a/b, "../levels" becomes /a/levels and "/levels" stays as it is.
                path = Path.GetFullPath(Path.Combine(baseDirectory, text));
            }
            catch (Exception x) when (x is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw Fail($"\"stages\": '{Echo.Of(text)}' is not a valid path");
            }
            // The message quotes the text as written in the file, and adds "beside the scenario"
            // only for a relative folder.
            if (!Directory.Exists(path))
                throw Fail($"\"stages\": the folder '{Echo.Of(text)}'{(Path.IsPathRooted(text) ? "" : " beside the scenario")} does not exist");
            return path;
        }

        private (int, int) ReadSize(JsonElement e)
        {
            // The length is asked for only once the value is known to be an array, as
            // GetArrayLength throws otherwise.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
                throw Fail("\"size\" must be [width, height] in pixels");
            return (Int(e[0], "size width", 1, MaxScreenSide), Int(e[1], "size height", 1, MaxScreenSide));
        }

        private void ReadSteps(JsonElement e, List<ScenarioStep> into)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail($"\"steps\" must be an array, not {Describe(e.ValueKind)}");
            var n = 0;
            foreach (var item in e.EnumerateArray())
            {
                n++;
                // Set before ReadStep so that even a step that is not an object is reported with
                // its number, counted from 1.
                _where = $"step {n}: ";
                into.Add(ReadStep(item, n));
                // Cleared so that a bad top-level field after "steps" is not blamed on the last
                // step.
                _where = "";
            }
        }

        /// <summary>
        /// Works in two passes: the first finds the one field that names a kind, the second checks
        /// the remaining fields against that kind's extras. Field order is therefore free, and
        /// {"timeout": 5, "until": "x"} is valid.
        /// </summary>
        private ScenarioStep ReadStep(JsonElement e, int n)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"must be an object such as {{\"wait\": 1}}, not {Describe(e.ValueKind)}");
            // Done before the kind search, so a repeated "wait" is reported as a repeat and not as
            // two kinds in one step.
            if (JsonFields.CheckTwice(e) is { } twice) throw Fail(twice);
            string? kind = null;
            string[] extras = [];
            foreach (var p in e.EnumerateObject())
            {
                var i = Array.FindIndex(StepKinds, k => k.Kind == p.Name);
                // Not a kind: it may be an extra or a mistake, which cannot be told apart until
                // the kind is known. CheckFields below decides.
                if (i < 0) continue;
                if (kind is not null) throw Fail($"has both \"{kind}\" and \"{p.Name}\"; a step does one thing");
                (kind, extras) = StepKinds[i];
            }
            if (kind is null)
            {
                var fields = e.EnumerateObject();
                // The first field is assumed to be the misspelt kind: {"wiat": 1} is reported as
                // unknown step kind "wiat", while {} is reported as empty.
                var first = fields.MoveNext() ? fields.Current.Name : null;
                throw Fail(first is null
                    ? $"is empty (steps are: {KindList})"
                    : $"unknown step kind \"{Echo.Of(first)}\" (steps are: {KindList})");
            }
            _where = $"step {n} ({kind}): ";
            // Only this kind's extras are allowed, so {"wait": 1, "timeout": 5} is refused
            // although "timeout" is valid with "until".
            CheckFields(e, [kind, .. extras]);
            var v = e.GetProperty(kind);
            // The value's shape matters for "release": an array gives a placed release at that
            // point, anything else goes to Release. "wait" may be 0, but a "timeout" must be above
            // 0 and falls back to the default when absent. The last arm takes "key" and "resize".
            return kind switch
            {
                "wait" => new WaitStep(n, Seconds(v, "wait", allowZero: true)),
                "frames" => new FramesStep(n, Int(v, "frames", 0, MaxFrames)),
                "swipe" => new SwipeStep(n, Text(v, "swipe"), Toward(e)),
                "press" => new PointerStep(n, PointerAction.Press, Point(v, "press")),
                "move" => new PointerStep(n, PointerAction.Move, Point(v, "move")),
                "release" => v.ValueKind == JsonValueKind.Array ? new PointerStep(n, PointerAction.Release, Point(v, "release"), Placed: true) : Release(v, n),
                "click" => new ClickStep(n, Text(v, "click")),
                "until" => new UntilStep(n, Text(v, "until"),
                    e.TryGetProperty("timeout", out var t) ? Seconds(t, "timeout", allowZero: false) : UntilStep.DefaultTimeout),
                "snapshot" => new SnapshotStep(n, Text(v, "snapshot")),
                "hint" => v.ValueKind == JsonValueKind.True ? new HintStep(n) : throw Fail($"\"hint\" must be true, not {Describe(v.ValueKind)}"),
                _ => ReadRecordedStep(kind, e, v, n),
            };
        }

        private SwipeToward Toward(JsonElement step)
        {
            // Unlike "timeout" and "shift", this extra has no default, so a swipe without it
            // fails.
            if (!step.TryGetProperty("toward", out var t)) throw Fail("\"toward\" is missing (\"front\" or \"back\")");
            return t.ValueKind == JsonValueKind.String ? t.GetString() switch
            {
                "front" => SwipeToward.Front,
                "back" => SwipeToward.Back,
                _ => throw Fail($"\"toward\" must be \"front\" or \"back\", not \"{Echo.Of(t.GetString()!)}\""),
            } : throw Fail($"\"toward\" must be \"front\" or \"back\", not {Describe(t.ValueKind)}");
        }

        /// <summary>
        /// Handles the form without a position. The zero vector is only a filler, as Placed stays
        /// false and the step then keeps the last pointer position; false is refused like any other
        /// value.
        /// </summary>
        private PointerStep Release(JsonElement v, int n) =>
            v.ValueKind == JsonValueKind.True
                ? new PointerStep(n, PointerAction.Release, Vector2.Zero)
                : throw Fail("\"release\" must be true or [x, y] in window pixels");

        /// <summary>
        /// Negative and fractional coordinates are allowed, so a pointer may be outside the window,
        /// up to MaxScreenSide from zero on each axis.
        /// </summary>
        private Vector2 Point(JsonElement e, string field)
        {
            // The tests rely on their order: indexing or asking the length of a non-array throws,
            // and so does TryGetSingle on a non-number.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
                || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
                throw Fail($"\"{field}\" must be [x, y] in window pixels");
            // Read as the 32-bit numbers they stand for, so a recorded position comes back to the bit.
            if (!e[0].TryGetSingle(out var x) || !e[1].TryGetSingle(out var y) || Math.Abs(x) > MaxScreenSide || Math.Abs(y) > MaxScreenSide)
                throw Fail($"\"{field}\" lies far outside any screen");
            return new Vector2(x, y);
        }

        private double Seconds(JsonElement e, string field, bool allowZero)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail($"\"{field}\" must be a number of seconds, not {Describe(e.ValueKind)}");
            var s = e.GetDouble();
            // With allowZero, 0 passes and -1 fails; without it, 0 fails too. A number too large
            // for a double is read as infinity and fails the upper limit.
            if (s < 0 || (!allowZero && s == 0) || s > MaxSeconds)
                throw Fail($"\"{field}\" must be {(allowZero ? "from 0" : "more than 0")} to {MaxSeconds} seconds, not {Echo.Of(e.GetRawText())}");
            return s;
        }

        /// <summary>
        /// The value is held as a double, which represents every int exactly, so the range test is
        /// exact for the limits passed in.
        /// </summary>
        private int Int(JsonElement e, string field, int min, int max)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail($"\"{field}\" must be a whole number, not {Describe(e.ValueKind)}");
            // 1e3 is a whole number too; only a fraction is refused as one.
            var v = e.TryGetInt64(out var l) ? l : e.GetDouble();
            // 2.5 differs from its floor of 2 and is refused; 2.0 and 1e3 pass.
            if (v != Math.Floor(v)) throw Fail($"\"{field}\" must be a whole number, not {Echo.Of(e.GetRawText())}");
            // Must come before the cast below, which would not give a meaningful int for a value
            // outside the range.
            if (v < min || v > max)
                throw Fail($"\"{field}\" must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {Echo.Of(e.GetRawText())}");
            return (int)v;
        }

        /// <summary>
        /// Only the JSON literals count; 1 and "true" are refused.
        /// </summary>
        private bool Bool(JsonElement e, string field) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"\"{field}\" must be true or false, not {Describe(e.ValueKind)}"),
        };

        /// <summary>
        /// The result is never null or empty, but text made only of spaces passes. Whether a
        /// button, car or condition of that name exists is not checked here.
        /// </summary>
        private string Text(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail($"\"{field}\" must be a text, not {Describe(e.ValueKind)}");
            var s = e.GetString()!;
            if (s.Length == 0) throw Fail($"\"{field}\" is empty");
            return s;
        }

        private void CheckFields(JsonElement e, string[] known)
        {
            if (JsonFields.Check(e, known) is { } problem) throw Fail(problem);
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside switch arms and conditional expressions. The prefix is taken from _where at the
        /// moment of the call.
        /// </summary>
        private ScenarioFormatException Fail(string problem) => new(file, _where + problem);

        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
