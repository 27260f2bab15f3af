using Unjam.Game;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Benchmarks.Play;

/// <summary>The stage files the game ships, read as the game reads them.</summary>
internal static class ShippedStages
{
    public static string Directory => GameSetup.BuiltInStagesDirectory;

    /// <summary>The playable stages, in template order.</summary>
    public static IReadOnlyList<StageDefinition> All { get; } = [.. new StageLibrary(Directory, static _ => { }).Definitions];

    /// <summary>The stage with the most cars (then the most hazards; the first such in template order):
    /// the heaviest frame the game ships.</summary>
    public static StageDefinition Busiest { get; } = All
        .OrderByDescending(static s => s.Cars.Count)
        .ThenByDescending(static s => s.Hazards.Count)
        .First();

    /// <summary>The stage number that plays a stage, as stored under the "Stage" setting.</summary>
    public static int NumberOf(StageDefinition stage) =>
        StageNumbers.NumberOf(stage.Name) ?? throw new InvalidOperationException($"The stage {stage.Name} has no stage number.");

    public static StageDefinition Named(string name) =>
        All.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No shipped stage is named {name}.", nameof(name));
}
