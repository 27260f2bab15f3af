using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>A part of every snapshot that one part of the game adds (its interface, adverts …),
/// written under <see cref="Name"/> after the built-in fields.</summary>
public interface ISnapshotSection
{
    string Name { get; }

    /// <summary>Writes one JSON value (numbers through <see cref="SimJson"/>, so they are rounded like the rest).</summary>
    void Write(Utf8JsonWriter writer, GameEngine engine);
}
