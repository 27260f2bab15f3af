using System.Globalization;
using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>
/// What each challenge asks and how far the player has come. Each has a count, kept in the stored
/// settings under "Challenge" and its name ("ChallengeCarOut", "ChallengeCarCrash",
/// "ChallengeLevelClear", "ChallengeCrash") and written the moment it grows, so neither a restart nor
/// a quit loses a step. A count stops at its challenge's target: a challenge met stays met. A stored
/// value out of range (a file edited by hand) reads as the nearest value in range.
/// </summary>
public static class ChallengeProgress
{
    public const string KeyPrefix = "Challenge";

    /// <summary>The challenges, in the order the challenge panel lists them.</summary>
    public static IReadOnlyList<Challenges> All { get; } = [Challenges.CarOut, Challenges.CarCrash, Challenges.LevelClear, Challenges.Crash];

    // By the challenge's value, made once: counting makes no string.
    private static readonly string[] Keys = [.. All.OrderBy(c => (int)c).Select(c => KeyPrefix + c)];

    /// <summary>The stored-settings key of the challenge's count.</summary>
    public static string Key(Challenges challenge) => Keys[(int)challenge];

    /// <summary>The count that meets the challenge.</summary>
    public static int Target(Challenges challenge) => challenge switch
    {
        Challenges.CarOut => 50,
        Challenges.CarCrash => 20,
        Challenges.LevelClear => 10,
        Challenges.Crash => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(challenge), challenge, null),
    };

    /// <summary>What the challenge asks, as the panel says it.</summary>
    public static string Goal(Challenges challenge)
    {
        var n = Target(challenge).ToString(CultureInfo.InvariantCulture);
        return challenge switch
        {
            // A car driven onto the road.
            Challenges.CarOut => $"Drive {n} cars out",
            // A driving car that runs into a parked one.
            Challenges.CarCrash => $"Bump into {n} cars",
            Challenges.LevelClear => $"Clear {n} levels",
            // A clear in a play of the stage in which no driving car hit anything.
            Challenges.Crash => $"Clear {n} levels without a crash",
            _ => throw new ArgumentOutOfRangeException(nameof(challenge), challenge, null),
        };
    }

    /// <summary>How far the player has come: 0 up to the target.</summary>
    public static int Read(ISettingsStore settings, Challenges challenge)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Math.Clamp(settings.GetInt(Key(challenge)), 0, Target(challenge));
    }

    /// <summary>One step more, stored at once; none past the target.</summary>
    public static void Count(ISettingsStore settings, Challenges challenge)
    {
        var n = Read(settings, challenge);
        if (n < Target(challenge)) settings.SetInt(Key(challenge), n + 1);
    }
}
