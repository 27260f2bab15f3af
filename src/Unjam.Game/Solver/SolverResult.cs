namespace Unjam.Game.Solver;

public enum SolverOutcome
{
    /// <summary>Every car can be made to leave; the swipes are a fewest-swipes answer.</summary>
    Solved,

    /// <summary>No sequence of swipes takes every car out of the lot.</summary>
    Unsolvable,

    /// <summary>The search reached its state limit before it could decide.</summary>
    GaveUp,
}

/// <summary>What a search found and how many lot states it looked at.</summary>
public sealed record SolverResult(SolverOutcome Outcome, IReadOnlyList<SolverSwipe> Swipes, int StatesExplored);
