using System.Text.Json;

namespace Unjam.Game.Automation;

/// <summary>
/// A scripted session: the settings stored before it starts, the stage folder, the first scene,
/// the seed, the screen the pointer coordinates refer to, whether the report keeps the debug lines,
/// and the steps to carry out in order; a recorded session also holds the permissions answered
/// before it, each frame's length and the state it ended in.
/// </summary>
public sealed record Scenario
{
    public const string DefaultScene = "Main";
    public const int DefaultSeed = 1;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The file the scenario came from, as named in messages.</summary>
    public required string File { get; init; }

    /// <summary>Settings written to the store before the first frame, in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Settings { get; init; } = [];

    /// <summary>Full path of the stage folder the scenario asks for; null for the built-in one.</summary>
    public string? StagesDirectory { get; init; }

    public string Scene { get; init; } = DefaultScene;
    public int Seed { get; init; } = DefaultSeed;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True: the report's log holds every line; false: only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public IReadOnlyList<ScenarioStep> Steps { get; init; } = [];

    /// <summary>Answers to permissions, given before the first frame as the player gave them before, in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, bool>> Permissions { get; init; } = [];

    /// <summary>Plays as the window does: a full-screen advert stays until it is closed, and a vibration
    /// shakes the camera (which picking sees).</summary>
    public bool Window { get; init; }

    /// <summary>Each frame's length in seconds, frame 1 first (a recording's); frames past the list last
    /// <see cref="GameDriver.FrameTime"/>.</summary>
    public IReadOnlyList<float> FrameTimes { get; init; } = [];

    /// <summary>The snapshot the session must end with (a recording's own end), or null.</summary>
    public JsonElement? Final { get; init; }
}
