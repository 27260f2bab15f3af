/*
 * Turns a whole session report, or a single snapshot, into UTF-8 JSON bytes. Both public methods
 * run a JSON writer over a memory buffer and share one snapshot routine, so a snapshot has the
 * same keys in the list, as "final" and on its own. The key order is simply the order of the
 * calls, so moving a line changes the output.
 */
using System.Buffers;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Writes a report as JSON with a fixed key order, so one session always gives the same bytes.</summary>
internal static class ReportWriter
{
    public static byte[] Write(SimReport report)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read: disposing flushes what it still
        // holds, and without that the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(buffer, SimJson.WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", report.Ok);
            w.WriteStartArray("failures");
            foreach (var f in report.Failures) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteNumber("frames", report.Frames);
            w.WriteStartArray("log");
            foreach (var line in report.Log)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", line.Frame);
                w.WriteString("level", LevelName(line.Level));
                w.WriteString("text", line.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in report.Events) WriteEvent(w, e);
            w.WriteEndArray();
            w.WriteStartArray("snapshots");
            foreach (var s in report.Snapshots) WriteSnapshot(w, s);
            w.WriteEndArray();
            w.WritePropertyName("final");
            WriteSnapshot(w, report.Final);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>One snapshot on its own, as the report writes each.</summary>
    public static byte[] Write(SimSnapshot snapshot)
    {
        // The session recording embeds these bytes as the "final" of a scenario, so a change to
        // the snapshot's form reaches those files too.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, SimJson.WriterOptions))
        {
            WriteSnapshot(w, snapshot);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// An event without a name has no "name" key at all, unlike a snapshot, which writes null for a
    /// missing value. A "quit" event in frame 5 holds just frame 5 and its kind. The extra fields
    /// follow in recorded order and cannot repeat the three fixed keys, which the recorder refuses.
    /// </summary>
    private static void WriteEvent(Utf8JsonWriter w, SimEvent e)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", e.Frame);
        w.WriteString("kind", e.Kind);
        if (e.Name is not null) w.WriteString("name", e.Name);
        foreach (var (key, value) in e.Fields)
        {
            w.WritePropertyName(key);
            SimJson.Value(w, value);
        }
        w.WriteEndObject();
    }

    private static void WriteSnapshot(Utf8JsonWriter w, SimSnapshot s)
    {
        w.WriteStartObject();
        w.WriteString("label", s.Label);
        w.WriteNumber("frame", s.Frame);
        w.WriteString("scene", s.Scene);
        WriteTextOrNull(w, "stage", s.Stage);
        w.WriteStartObject("settings");
        // Settings are written in the order the snapshot lists them; nothing is sorted here, so
        // equal bytes depend on that order being stable.
        foreach (var (key, value) in s.Settings) w.WriteNumber(key, value);
        w.WriteEndObject();
        // Only a missing value becomes null: a count of 0 is written as 0, and below, a pause
        // state of false as false.
        if (s.GetGoldCount is { } gold) w.WriteNumber("getGoldCount", gold);
        else w.WriteNull("getGoldCount");
        if (s.Paused is { } paused) w.WriteBoolean("paused", paused);
        else w.WriteNull("paused");
        w.WritePropertyName("camera");
        if (s.Camera is { } camera) SimJson.Vector(w, camera);
        else w.WriteNullValue();
        w.WriteStartArray("cars");
        foreach (var c in s.Cars) WriteCar(w, c);
        w.WriteEndArray();
        w.WritePropertyName("stageInfo");
        if (s.StageInfo is { } info)
        {
            w.WriteStartObject();
            w.WriteString("mode", info.Mode);
            w.WriteNumber("moveCount", info.MoveCount);
            SimJson.Number(w, "time", info.Time);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNullValue();
        }
        // Sections come last, in list order. The JSON writer does not check for repeated keys, so
        // a section's name must differ from the built-in ones above.
        foreach (var section in s.Sections)
        {
            w.WritePropertyName(section.Name);
            section.Value.WriteTo(w);
        }
        w.WriteEndObject();
    }

    private static void WriteCar(Utf8JsonWriter w, CarState c)
    {
        w.WriteStartObject();
        w.WriteString("name", c.Name);
        w.WritePropertyName("position");
        SimJson.Vector(w, c.Position);
        SimJson.Number(w, "yaw", c.Yaw);
        w.WritePropertyName("screen");
        // The key is already written at this point, so both branches must write exactly one value.
        if (c.Screen is { } screen) SimJson.Vector(w, screen);
        else w.WriteNullValue();
        w.WriteBoolean("isMove", c.IsMove);
        w.WriteBoolean("isPass", c.IsPass);
        w.WriteBoolean("isPassing", c.IsPassing);
        w.WriteBoolean("isGameOver", c.IsGameOver);
        w.WriteBoolean("enabled", c.Enabled);
        w.WriteBoolean("active", c.Active);
        w.WriteEndObject();
    }

    /// <summary>
    /// Levels other than warning and error read "debug", so a newly added level would too until it
    /// gets its own case.
    /// </summary>
    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "debug",
    };

    /// <summary>
    /// Keeps the key when there is no text; an empty text stays an empty string and is not turned
    /// into null.
    /// </summary>
    private static void WriteTextOrNull(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }
}
