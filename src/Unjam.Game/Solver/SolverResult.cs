namespace Unjam.Game.Solver;

public enum SolverOutcome
{
    /// <summary>Every car can be made to leave; the steps are a fewest-swipes answer.</summary>
    Solved,

    /// <summary>No sequence of swipes takes every car out of the lot.</summary>
    Unsolvable,

    /// <summary>The lot cannot be cleared within the moves left (<see cref="SolverOptions.MovesLeft"/>).</summary>
    OutOfMoves,

    /// <summary>The search reached its state budget before it could decide.</summary>
    TooLarge,
}

/// <summary>What a search found and how many lot states it reached.</summary>
public sealed record SolverResult(SolverOutcome Outcome, IReadOnlyList<SolverStep> Steps, int StatesExplored, int CarsOnLot)
{
    /// <summary>The answer's swipes in order, the swipes of each step one after the other.</summary>
    public IReadOnlyList<SolverSwipe> Swipes { get; } = [.. Steps.SelectMany(static s => s.Swipes)];

    /// <summary>The fewest swipes that clear the lot; null without an answer.</summary>
    public int? Fewest => Outcome == SolverOutcome.Solved ? Swipes.Count : null;

    /// <summary>Swipes of the answer that move a car aside (or into a barrier) rather than out: each
    /// car leaves with exactly one swipe, so these are the swipes beyond one a car.</summary>
    public int? Asides => Fewest - CarsOnLot;
}

/// <summary>How far a search may go and what it must respect.</summary>
public sealed record SolverOptions
{
    /// <summary>The lot states the search may reach before it answers <see cref="SolverOutcome.TooLarge"/>.
    /// A state takes some 60 to 130 bytes with the table and the open list, more on bigger lots with
    /// more cars.</summary>
    public int StateBudget { get; init; } = PuzzleSolver.DefaultStateBudget;

    /// <summary>Moves the player has left; null for no limit (a timed stage, or the fewest swipes alone).</summary>
    public int? MovesLeft { get; init; }

    /// <summary>Stops a search run off the main thread (the search then throws <see cref="OperationCanceledException"/>).</summary>
    public CancellationToken Cancellation { get; init; }
}
