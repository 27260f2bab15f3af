using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Something the game did during a session: its kind ("scene", "sound", "vibrate" …), an
/// optional name, and further fields in the order they are written to the report.</summary>
public sealed record SimEvent(long Frame, string Kind, string? Name, IReadOnlyList<KeyValuePair<string, object>> Fields);

/// <summary>One line of the game's debug log, the frame during which it was written (0 before the first) and its level.</summary>
public readonly record struct LogLine(long Frame, string Text, LogLevel Level = LogLevel.Debug);
