using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Audio;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Unjam.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.InputFuzz;

/// <summary>
/// Random presses, drags, releases and button clicks, frame after frame, on the shipped stages: no
/// frame may throw, and the game's invariants hold after every one. The work is split by starting
/// stage into classes that run side by side; each prints its seed when it fails.
/// </summary>
public abstract class InputFuzzTests(ITestOutputHelper output, int stage, int seed, int gold = 0)
{
    private const int Frames = 20_000;

    /// <summary>Every shipped stage: a player who clears one goes on to the next.</summary>
    private static readonly int PlayableStages = new StageLibrary(GameSetup.BuiltInStagesDirectory, static _ => { }).Definitions.Count();

    [Fact]
    public void RandomInput_NeverThrows_AndKeepsTheInvariants_AfterEveryFrame()
    {
        var settings = new MemorySettingsStore([new(StageManager.StageKey, stage), new(GoldManager.GoldKey, gold)]);
        using var game = new HeadlessGame(settings, seed: seed, answerPrompt: false);
        var player = new RandomPlayer(game, seed);
        var invariants = new GameInvariants(PlayableStages);
        var stagesSeen = new SortedSet<int>();
        for (var frame = 1; frame <= Frames; frame++)
        {
            string? problem;
            try
            {
                player.Act();
                game.Frame();
                problem = invariants.Check(game.Engine);
            }
            catch (Exception e)
            {
                problem = e.ToString();
            }
            if (problem is not null) Assert.Fail($"seed {seed}, starting on stage {stage}, frame {frame}: {problem}\nlast input: {player.Recent}");
            stagesSeen.Add(settings.GetInt(StageManager.StageKey));
        }
        output.WriteLine($"seed {seed}: {game.Loads} loads, stages {string.Join(", ", stagesSeen)}, gold {settings.GetInt(GoldManager.GoldKey)}");
        Assert.Contains(typeof(SoundManager), GameInvariants.Watched);
        Assert.Contains(typeof(StageManager), GameInvariants.Watched);
        Assert.True(game.Loads > 1, "the random input never loaded a scene: the buttons were never hit");
    }
}

public sealed class InputFuzzFromStage0(ITestOutputHelper output) : InputFuzzTests(output, stage: 0, seed: 1001);

public sealed class InputFuzzFromStage1(ITestOutputHelper output) : InputFuzzTests(output, stage: 1, seed: 2002);

public sealed class InputFuzzFromStage2(ITestOutputHelper output) : InputFuzzTests(output, stage: 2, seed: 3003);

public sealed class InputFuzzFromStage3(ITestOutputHelper output) : InputFuzzTests(output, stage: 3, seed: 4004);

/// <summary>Near the largest balance a stage's takings must stop at the top, never wrap below it.</summary>
public sealed class InputFuzzNearFullPurse(ITestOutputHelper output) : InputFuzzTests(output, stage: 0, seed: 5005, gold: int.MaxValue - 3);
