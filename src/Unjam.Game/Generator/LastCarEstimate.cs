using Unjam.Game.Solver;

namespace Unjam.Game.Generator;

/// <summary>
/// A quick estimate, for the search of a timed lot, of how near a car is to leaving only as the last:
/// the cars that must leave before it can, when cars only leave (none moves aside), each by the end
/// that needs the fewest others gone. A car that can leave last needs every other car gone in this
/// reckoning; the exact check (<see cref="TimedCarCheck"/>) then takes every move into account.
/// </summary>
internal sealed class LastCarEstimate
{
    private readonly SolverPuzzle _puzzle;
    private readonly short[] _cells;
    private readonly HashSet<int>?[] _known;
    private readonly bool[] _visiting;

    public LastCarEstimate(SolverPuzzle puzzle)
    {
        _puzzle = puzzle;
        _cells = new short[puzzle.Rows * puzzle.Columns];
        LotRules.Paint(puzzle, LotRules.StartState(puzzle), _cells);
        _known = new HashSet<int>?[puzzle.Cars.Count];
        _visiting = new bool[puzzle.Cars.Count];
    }

    /// <summary>The fewest cars left on the lot when the car that needs the most others gone can
    /// first leave: 0 when some car needs every other car gone first.</summary>
    public int FewestLeft()
    {
        var most = 0;
        for (var car = 0; car < _puzzle.Cars.Count; car++) most = Math.Max(most, Needs(car)?.Count ?? 0);
        return _puzzle.Cars.Count - 1 - most;
    }

    /// <summary>The cars that must leave before this one can, or null when it cannot leave by exits alone.</summary>
    private HashSet<int>? Needs(int car)
    {
        if (_known[car] is { } known) return known;
        if (_visiting[car]) return null;
        _visiting[car] = true;
        HashSet<int>? best = null;
        foreach (var front in (ReadOnlySpan<bool>)[true, false])
        {
            if (Blockers(car, front) is not { } blockers) continue;
            var needs = new HashSet<int>();
            var possible = true;
            foreach (var b in blockers)
            {
                if (Needs(b) is not { } more)
                {
                    possible = false;
                    break;
                }
                needs.Add(b);
                needs.UnionWith(more);
            }
            if (possible && (best is null || needs.Count < best.Count)) best = needs;
        }
        _visiting[car] = false;
        _known[car] = best;
        return best;
    }

    /// <summary>The cars between the car and the side it would leave by; null when a fence or
    /// something that never moves shuts that way.</summary>
    private List<int>? Blockers(int car, bool front)
    {
        var step = front ? _puzzle.FrontSteps[car] : -_puzzle.FrontSteps[car];
        if (step > 0 ? _puzzle.FencedHigh[car] : _puzzle.FencedLow[car]) return null;
        var lane = _puzzle.Lanes[car];
        int at = _puzzle.Starts[car];
        var blockers = new List<int>();
        for (var k = step > 0 ? at + _puzzle.Cars[car].Length : at - 1; k >= 0 && k < lane.Length; k += step)
        {
            var cell = _cells[lane[k]];
            if (cell == SolverPuzzle.BlockCell || cell == SolverPuzzle.GateCell) return null;
            if (cell > 0 && !blockers.Contains(cell - 1)) blockers.Add(cell - 1);
        }
        return blockers;
    }
}
