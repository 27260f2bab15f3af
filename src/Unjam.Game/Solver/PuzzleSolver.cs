using Unjam.Game.Automation;

namespace Unjam.Game.Solver;

/// <summary>
/// Finds a fewest-swipes answer to a puzzle by a breadth-first search over lot states (see
/// <see cref="LotRules"/>). A swipe that changes nothing (the car is blocked at once) spends a
/// move in the game but leads nowhere, so the search skips it. Moves are tried car by car, front
/// before back, so the answer is the same on every run.
/// </summary>
public static class PuzzleSolver
{
    /// <summary>The states a search may reach before it gives up.</summary>
    public const int DefaultStateLimit = 4_000_000;

    public static SolverResult Solve(SolverPuzzle puzzle, int stateLimit = DefaultStateLimit)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var carCount = puzzle.Cars.Count;
        if (carCount == 0) return new SolverResult(SolverOutcome.Solved, [], 1);
        var current = LotRules.StartState(puzzle);
        var store = new StateStore(current.Length);
        store.TryAdd(current, -1, -1);
        var cells = new short[puzzle.BaseCells.Length];
        var next = new byte[current.Length];
        for (var head = 0; head < store.Count; head++)
        {
            // The store may move its bytes when it grows, so the state is copied out first.
            store[head].CopyTo(current);
            var onLot = LotRules.Paint(puzzle, current, cells);
            for (var car = 0; car < carCount; car++)
            {
                if (current[car] == LotRules.Gone) continue;
                for (var end = 0; end < 2; end++)
                {
                    current.CopyTo(next, 0);
                    var outcome = LotRules.Slide(puzzle, cells, next, car, front: end == 0);
                    if (outcome == SlideOutcome.Nothing) continue;
                    var added = store.TryAdd(next, head, car * 2 + end);
                    if (added < 0) continue;
                    if (onLot == 1 && outcome == SlideOutcome.Left) return new SolverResult(SolverOutcome.Solved, PathTo(puzzle, store, added), store.Count);
                    if (store.Count >= stateLimit) return new SolverResult(SolverOutcome.GaveUp, [], store.Count);
                }
            }
        }
        return new SolverResult(SolverOutcome.Unsolvable, [], store.Count);
    }

    private static SolverSwipe[] PathTo(SolverPuzzle puzzle, StateStore store, int index)
    {
        var moves = new List<SolverSwipe>();
        for (var i = index; store.ParentOf(i) >= 0; i = store.ParentOf(i))
        {
            var move = store.MoveOf(i);
            moves.Add(new SolverSwipe(puzzle.Cars[move / 2].Name, move % 2 == 0 ? SwipeToward.Front : SwipeToward.Back));
        }
        moves.Reverse();
        return [.. moves];
    }
}
