namespace Unjam.Game.Solver;

/// <summary>
/// A moment of a puzzle's play: where each car stands (its first cell, the top-left of its run) or
/// that it has left, the hits each barrier still takes, and which gates are open. Hydrants need no
/// place here: burst or not, they stand in the way. A position is a value: <see cref="With"/> and its
/// kin return a new one, so a position read from a running game can be handed to a search on
/// another thread.
/// </summary>
public sealed class LotPosition : IEquatable<LotPosition>
{
    private readonly byte[] _state;

    internal LotPosition(SolverPuzzle puzzle, byte[] state)
    {
        Puzzle = puzzle;
        _state = state;
    }

    public SolverPuzzle Puzzle { get; }

    internal ReadOnlySpan<byte> State => _state;

    public int CarsOnLot => LotRules.CarsOnLot(Puzzle, _state);

    /// <summary>The car's first cell; null once it has left.</summary>
    public (int Row, int Column)? FirstCellOf(string car)
    {
        var i = Puzzle.IndexOf(car);
        var at = _state[i];
        if (at == LotRules.Gone) return null;
        var c = Puzzle.Cars[i];
        return c.Horizontal ? (c.Row, at) : (at, c.Column);
    }

    /// <summary>Hits the barrier (by its index in the puzzle) still takes before it gives way.</summary>
    public int HitsLeft(int barrier) => _state[Puzzle.Cars.Count + CheckIndex(barrier, Puzzle.Barriers.Count, "barrier")];

    public bool IsGateOpen(int gate) => LotRules.GateOpen(Puzzle, _state, CheckIndex(gate, Puzzle.Gates.Count, "gate"));

    /// <summary>The position with the car standing with its first cell at <paramref name="firstCell"/>,
    /// or gone (null). The cell must lie on the car's lane with the whole car on the lot; whether it
    /// is free is checked when the position is played or solved.</summary>
    public LotPosition With(string car, (int Row, int Column)? firstCell)
    {
        var i = Puzzle.IndexOf(car);
        var state = (byte[])_state.Clone();
        if (firstCell is not { } cell)
        {
            state[i] = LotRules.Gone;
            return new LotPosition(Puzzle, state);
        }
        var c = Puzzle.Cars[i];
        var (lane, at) = c.Horizontal ? (cell.Row, cell.Column) : (cell.Column, cell.Row);
        if (lane != (c.Horizontal ? c.Row : c.Column) || at < 0 || at + c.Length > Puzzle.Lanes[i].Length)
            throw new ArgumentException($"car \"{car}\" cannot stand at row {cell.Row}, column {cell.Column}: it drives along {(c.Horizontal ? "row " + c.Row : "column " + c.Column)}", nameof(firstCell));
        state[i] = (byte)at;
        return new LotPosition(Puzzle, state);
    }

    public LotPosition WithHitsLeft(int barrier, int hitsLeft)
    {
        CheckIndex(barrier, Puzzle.Barriers.Count, "barrier");
        if (hitsLeft < 0 || hitsLeft > Puzzle.Barriers[barrier].Hits)
            throw new ArgumentOutOfRangeException(nameof(hitsLeft), $"barrier {barrier} takes 0 to {Puzzle.Barriers[barrier].Hits} more hits, not {hitsLeft}");
        var state = (byte[])_state.Clone();
        state[Puzzle.Cars.Count + barrier] = (byte)hitsLeft;
        return new LotPosition(Puzzle, state);
    }

    public LotPosition WithGateOpen(int gate, bool open)
    {
        CheckIndex(gate, Puzzle.Gates.Count, "gate");
        var state = (byte[])_state.Clone();
        state[LotRules.GateField(Puzzle, gate)] = open ? (byte)1 : (byte)0;
        return new LotPosition(Puzzle, state);
    }

    /// <summary>Null when every car on the lot stands on free cells of its own; otherwise what is wrong.</summary>
    public string? Problem()
    {
        var cells = new short[Puzzle.Rows * Puzzle.Columns];
        LotRules.PaintObstacles(Puzzle, _state, cells);
        for (var car = 0; car < Puzzle.Cars.Count; car++)
        {
            var at = _state[car];
            if (at == LotRules.Gone) continue;
            var lane = Puzzle.Lanes[car];
            for (var k = 0; k < Puzzle.Cars[car].Length; k++)
            {
                ref var cell = ref cells[lane[at + k]];
                if (cell != SolverPuzzle.FreeCell)
                {
                    var (r, c) = Math.DivRem(lane[at + k], Puzzle.Columns);
                    return $"car \"{Puzzle.Cars[car].Name}\" overlaps {(cell > 0 ? $"car \"{Puzzle.Cars[cell - 1].Name}\"" : "an obstacle")} at row {r}, column {c}";
                }
                cell = (short)(car + 1);
            }
        }
        return null;
    }

    public bool Equals(LotPosition? other) => other is not null && ReferenceEquals(Puzzle, other.Puzzle) && _state.AsSpan().SequenceEqual(other._state);

    public override bool Equals(object? obj) => Equals(obj as LotPosition);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.AddBytes(_state);
        return hash.ToHashCode();
    }

    private static int CheckIndex(int index, int count, string kind) =>
        index >= 0 && index < count ? index : throw new ArgumentOutOfRangeException(nameof(index), $"the puzzle has no {kind} {index}");
}
