using System.Text;

namespace Unjam.Game.Automation;

/// <summary>What a scripted session did: its failures, frame count, log, events and snapshots.</summary>
public sealed class SimReport
{
    public required IReadOnlyList<string> Failures { get; init; }
    public required long Frames { get; init; }
    public required IReadOnlyList<LogLine> Log { get; init; }
    public required IReadOnlyList<SimEvent> Events { get; init; }
    public required IReadOnlyList<SimSnapshot> Snapshots { get; init; }
    public required SimSnapshot Final { get; init; }

    /// <summary>An exception the game threw during a frame, which ended the session; not part of the JSON.</summary>
    public Exception? Crash { get; init; }

    public bool Ok => Failures.Count == 0;

    /// <summary>The report as UTF-8 JSON: fixed key order, numbers rounded to 4 decimals, "\n" line ends.</summary>
    public byte[] ToJsonBytes() => ReportWriter.Write(this);

    public string ToJson() => Encoding.UTF8.GetString(ToJsonBytes());

    /// <summary>The snapshot with the label, or null.</summary>
    public SimSnapshot? Snapshot(string label)
    {
        foreach (var s in Snapshots)
        {
            if (s.Label == label) return s;
        }
        return null;
    }
}
