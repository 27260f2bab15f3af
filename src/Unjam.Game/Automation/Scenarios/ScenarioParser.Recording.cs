/*
 * Turns the recording part of a scenario into typed values. Read creates one Recorded, passes it
 * to ReadRecorded for each recording field it meets, and copies the results into the Scenario once
 * the whole object has been walked. ReadStep falls through to ReadRecordedStep for the step kinds
 * it has no arm for. Bad values are raised through the Fail of the other half of Reader, so they
 * carry the file name and the current step prefix.
 */
using System.Globalization;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Automation;

/// <summary>The parts of the format a recorded session needs: what stood before its first frame
/// ("permissions", "window"), each frame's length ("dt"), the state it ended in ("final"), and the
/// key and resize steps.</summary>
public static partial class ScenarioParser
{
    /// <summary>
    /// Both words must stay const, because ReadPermissions matches on them as switch patterns.
    /// </summary>
    private const string Granted = "granted";
    private const string Refused = "refused";

    private static readonly string KeyNames = string.Join(", ", Enum.GetNames<Key>());

    /// <summary>What the recording fields held; left at the defaults when absent.</summary>
    private sealed class Recorded
    {
        internal bool Window;
        internal List<KeyValuePair<string, bool>> Permissions = [];
        /// <summary>
        /// Seconds per frame in file order; an empty "dt" array and an absent one both leave this
        /// empty.
        /// </summary>
        internal List<float> FrameTimes = [];
        /// <summary>
        /// Null means the file had no "final"; otherwise a clone that does not depend on the parsed
        /// document.
        /// </summary>
        internal JsonElement? Final;
    }

    private sealed partial class Reader
    {
        /// <summary>
        /// The names handled here must match the combined case in Read that calls this method.
        /// </summary>
        private void ReadRecorded(JsonProperty p, Recorded into)
        {
            var e = p.Value;
            switch (p.Name)
            {
                case "window":
                    into.Window = e.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Fail($"\"window\" must be true or false, not {JsonKinds.Describe(e.ValueKind)}"),
                    };
                    break;
                case "permissions":
                    ReadPermissions(e, into.Permissions);
                    break;
                case "dt":
                    ReadFrameTimes(e, into.FrameTimes);
                    break;
                case "final":
                    if (e.ValueKind != JsonValueKind.Object) throw Fail($"\"final\" must be a snapshot (an object), not {JsonKinds.Describe(e.ValueKind)}");
                    // Parse disposes the JsonDocument before the Scenario reaches its caller, so
                    // the element must be cloned; the uncloned one would throw when read later.
                    into.Final = e.Clone();
                    break;
                default:
                    // Reached only if Read forwards a name that has no case here, which is a
                    // mistake in the code and not in the file, hence not a
                    // ScenarioFormatException.
                    throw new InvalidOperationException($"No reader for the field \"{p.Name}\".");
            }
        }

        private void ReadPermissions(JsonElement e, List<KeyValuePair<string, bool>> into)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"\"permissions\" must be an object of \"{Granted}\" or \"{Refused}\", not {JsonKinds.Describe(e.ValueKind)}");
            // The result is a list of pairs, which would keep both entries of a repeated name, so
            // repeats are refused before the loop.
            if (JsonFields.CheckTwice(e) is { } twice) throw Fail("\"permissions\": " + twice);
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name.Length == 0) throw Fail("\"permissions\" has an empty name");
                // The kind is tested before GetString, which throws on numbers and objects.
                // Matching is case-sensitive: "granted" gives true, "Granted" is refused.
                into.Add(new(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() switch
                {
                    Granted => true,
                    Refused => false,
                    var other => throw Fail($"\"permissions.{Echo.Of(p.Name)}\" must be \"{Granted}\" or \"{Refused}\", not \"{Echo.Of(other!)}\""),
                } : throw Fail($"\"permissions.{Echo.Of(p.Name)}\" must be \"{Granted}\" or \"{Refused}\", not {JsonKinds.Describe(p.Value.ValueKind)}")));
            }
        }

        private void ReadFrameTimes(JsonElement e, List<float> into)
        {
            // Items are added as they pass, but a bad one throws and abandons the whole parse, so
            // a partly filled list never reaches a Scenario.
            if (e.ValueKind != JsonValueKind.Array) throw Fail($"\"dt\" must be an array of frame lengths in seconds, not {JsonKinds.Describe(e.ValueKind)}");
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Read as the 32-bit number the frame ran with, so a replay ticks the same.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var dt) || !(dt is >= 0 and <= Clock.MaxFrameTime))
                {
                    // The message counts items from 1: in [0, -1] the second entry fails with i at
                    // 1 and is reported as item 2.
                    throw Fail($"\"dt\" item {(i + 1).ToString(CultureInfo.InvariantCulture)} must be a number of seconds from 0 to "
                        + $"{Clock.MaxFrameTime.ToString(CultureInfo.InvariantCulture)}, not {Echo.Of(item.GetRawText())}");
                }
                into.Add(dt);
                i++;
            }
        }

        /// <summary>
        /// Called with the kinds left over from the switch in ReadStep, which are "key" and
        /// "resize". Whatever is not "key" is read as a resize, so a kind added to StepKinds needs
        /// its own arm in ReadStep or here.
        /// </summary>
        private ScenarioStep ReadRecordedStep(string kind, JsonElement e, JsonElement v, int n)
        {
            if (kind == "key")
            {
                var name = Text(v, "key");
                // Only the names as the game's keys are spelt: no number, list or other case in their place.
                if (Array.IndexOf(Enum.GetNames<Key>(), name) < 0) throw Fail($"\"key\" must be one of {KeyNames}, not \"{Echo.Of(name)}\"");
                // The name was found in the enum's own list above, so the parse cannot fail. A
                // missing "shift" means the same as false.
                return new KeyStep(n, Enum.Parse<Key>(name), e.TryGetProperty("shift", out var shift) && Bool(shift, "shift"));
            }
            // The kind test must come first, as GetArrayLength throws on anything but an array.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail("\"resize\" must be [width, height] in pixels");
            return new ResizeStep(n, Int(v[0], "resize width", 1, MaxScreenSide), Int(v[1], "resize height", 1, MaxScreenSide));
        }
    }
}
