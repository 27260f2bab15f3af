namespace Unjam.Game.StageFlow;

/// <summary>The kinds of challenge the challenge panel lists (what each asks: <see cref="ChallengeProgress"/>).</summary>
public enum Challenges
{
    CarOut = 0,
    CarCrash = 1,
    LevelClear = 2,
    Crash = 3,
}
