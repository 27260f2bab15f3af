using System.Numerics;
using System.Text.Json;

namespace Unjam.Game.Automation;

/// <summary>The state of the game at one moment of a session.</summary>
public sealed record SimSnapshot
{
    public required string Label { get; init; }
    public required long Frame { get; init; }

    /// <summary>Name of the active scene.</summary>
    public required string Scene { get; init; }

    /// <summary>Name of the placed stage template; null when none is placed.</summary>
    public string? Stage { get; init; }

    public required IReadOnlyDictionary<string, int> Settings { get; init; }

    /// <summary>Null while no stage manager is loaded.</summary>
    public int? GetGoldCount { get; init; }

    /// <summary>Null while no game manager is loaded.</summary>
    public bool? Paused { get; init; }

    /// <summary>Position of the main camera; null without one.</summary>
    public Vector3? Camera { get; init; }

    public required IReadOnlyList<CarState> Cars { get; init; }

    /// <summary>The placed stage's limit; null when none is placed.</summary>
    public StageState? StageInfo { get; init; }

    /// <summary>What the registered snapshot sections added, in registration order.</summary>
    public IReadOnlyList<SnapshotSection> Sections { get; init; } = [];
}

/// <param name="Screen">Where the car's origin is drawn, in window pixels; null without a camera.</param>
public sealed record CarState(
    string Name,
    Vector3 Position,
    float Yaw,
    Vector2? Screen,
    bool IsMove,
    bool IsPass,
    bool IsPassing,
    bool IsGameOver,
    bool Enabled,
    bool Active);

public sealed record StageState(string Mode, int MoveCount, float Time);

/// <summary>A named part of a snapshot that a registered section wrote.</summary>
public sealed record SnapshotSection(string Name, JsonElement Value);
