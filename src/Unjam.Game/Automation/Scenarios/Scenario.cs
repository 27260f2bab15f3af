namespace Unjam.Game.Automation;

/// <summary>
/// A scripted session: the settings stored before it starts, the stage folder, the first scene,
/// the seed, the screen the pointer coordinates refer to, whether the report keeps the debug lines,
/// and the steps to carry out in order.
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
}
