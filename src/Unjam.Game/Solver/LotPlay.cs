using Unjam.Game.Automation;

namespace Unjam.Game.Solver;

/// <summary>A puzzle played swipe by swipe under the solver's rules: where each car stands and
/// how many hits each barrier still takes.</summary>
public sealed class LotPlay
{
    private readonly byte[] _state;
    private readonly short[] _cells;

    public LotPlay(SolverPuzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        Puzzle = puzzle;
        _state = LotRules.StartState(puzzle);
        _cells = new short[puzzle.BaseCells.Length];
        CarsOnLot = LotRules.Paint(puzzle, _state, _cells);
    }

    public SolverPuzzle Puzzle { get; }

    public int CarsOnLot { get; private set; }

    public SlideOutcome Swipe(SolverSwipe swipe)
    {
        var car = IndexOf(swipe.Car);
        if (_state[car] == LotRules.Gone) throw new ArgumentException($"car \"{swipe.Car}\" has already left the lot", nameof(swipe));
        var outcome = LotRules.Slide(Puzzle, _cells, _state, car, swipe.Toward == SwipeToward.Front);
        CarsOnLot = LotRules.Paint(Puzzle, _state, _cells);
        return outcome;
    }

    /// <summary>The car's first cell (top-left of its run); null once it has left.</summary>
    public (int Row, int Column)? FirstCellOf(string car)
    {
        var i = IndexOf(car);
        var at = _state[i];
        if (at == LotRules.Gone) return null;
        var c = Puzzle.Cars[i];
        return c.Horizontal ? (c.Row, at) : (at, c.Column);
    }

    /// <summary>Hits the barrier (by its index in the puzzle) still takes before it gives way.</summary>
    public int HitsLeft(int barrier) => _state[Puzzle.Cars.Count + barrier];

    private int IndexOf(string car)
    {
        for (var i = 0; i < Puzzle.Cars.Count; i++)
        {
            if (Puzzle.Cars[i].Name == car) return i;
        }
        throw new ArgumentException($"no car named \"{car}\" in the puzzle", nameof(car));
    }
}
