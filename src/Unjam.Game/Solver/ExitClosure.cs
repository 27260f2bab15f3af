namespace Unjam.Game.Solver;

/// <summary>
/// Takes cars out one at a time while some car can leave, and says whether that empties the lot. A
/// car leaving only frees cells, so whichever order such exits take, the same cars get out; when one
/// leaves, only the cars of the rows and columns it stood on are looked at again. With gates open,
/// the closed gates count as open: a relaxation, which can only let more cars out.
/// </summary>
internal sealed class ExitClosure
{
    private readonly SolverPuzzle _puzzle;
    private readonly short[] _cells;
    private readonly int[] _queue;
    private readonly bool[] _queued;

    /// <summary>Per row, the cars driving along it; per column, likewise.</summary>
    private readonly int[][] _rowCars;
    private readonly int[][] _columnCars;

    public ExitClosure(SolverPuzzle puzzle)
    {
        _puzzle = puzzle;
        var cars = puzzle.Cars.Count;
        _cells = new short[puzzle.Rows * puzzle.Columns];
        _queue = new int[Math.Max(1, cars)];
        _queued = new bool[cars];
        Left = new byte[LotRules.StateLength(puzzle)];
        _rowCars = [.. Enumerable.Range(0, puzzle.Rows).Select(r => Enumerable.Range(0, cars).Where(c => puzzle.Cars[c].Horizontal && puzzle.Cars[c].Row == r).ToArray())];
        _columnCars = [.. Enumerable.Range(0, puzzle.Columns).Select(k => Enumerable.Range(0, cars).Where(c => !puzzle.Cars[c].Horizontal && puzzle.Cars[c].Column == k).ToArray())];
    }

    /// <summary>After <see cref="Clears"/>: the state with the cars that got out marked gone.</summary>
    public byte[] Left { get; }

    /// <summary>Whether exits alone empty the lot painted on <paramref name="cells"/>;
    /// <paramref name="exits"/>, when given, receives them in order as (car, front).</summary>
    public bool Clears(ReadOnlySpan<short> cells, ReadOnlySpan<byte> state, bool gatesOpen, List<(int Car, bool Front)>? exits = null)
    {
        cells.CopyTo(_cells);
        state.CopyTo(Left);
        if (gatesOpen)
        {
            for (var i = 0; i < _cells.Length; i++)
            {
                if (_cells[i] == SolverPuzzle.GateCell) _cells[i] = SolverPuzzle.FreeCell;
            }
        }
        var carCount = _puzzle.Cars.Count;
        int head = 0, count = 0, left = 0;
        for (var car = 0; car < carCount; car++)
        {
            if (Left[car] == LotRules.Gone) continue;
            left++;
            _queue[count++] = car;
            _queued[car] = true;
        }
        while (count > 0 && left > 0)
        {
            var car = _queue[head];
            head = (head + 1) % _queue.Length;
            count--;
            _queued[car] = false;
            if (Left[car] == LotRules.Gone || LotRules.LeavingEnd(_puzzle, _cells, Left, car) is not { } front) continue;
            var c = _puzzle.Cars[car];
            var lane = _puzzle.Lanes[car];
            int at = Left[car];
            for (var k = 0; k < c.Length; k++) _cells[lane[at + k]] = SolverPuzzle.FreeCell;
            Left[car] = LotRules.Gone;
            exits?.Add((car, front));
            left--;
            // Only the cars of the freed cells' row and columns (or column and rows) can be freed by it.
            Requeue(c.Horizontal ? _rowCars[c.Row] : _columnCars[c.Column], ref count, head);
            for (var k = at; k < at + c.Length; k++) Requeue(c.Horizontal ? _columnCars[k] : _rowCars[k], ref count, head);
        }
        if (left > 0)
        {
            Array.Clear(_queued);
            return false;
        }
        Array.Clear(_queued);
        return true;
    }

    private void Requeue(int[] cars, ref int count, int head)
    {
        foreach (var other in cars)
        {
            if (_queued[other] || Left[other] == LotRules.Gone) continue;
            _queue[(head + count++) % _queue.Length] = other;
            _queued[other] = true;
        }
    }
}
