namespace Unjam.Game.Solver;

/// <summary>
/// What the search knows a lot still needs, and never more than it needs (so a fewest-swipes search
/// that goes by it stays exact): one swipe for every car on the lot, each of which leaves with a
/// swipe of its own, and every hit a barrier still takes when some car can only get out through it
/// (a hit is a swipe that takes no car out). When exits alone cannot empty the lot, even through
/// open gates, the cars they leave behind fall into groups that can never touch one another (no
/// cell one of them can reach is one another can reach, nor a barrier in their way), and each
/// group needs a swipe of its own that takes no car out: one of its cars moving aside or one of its
/// barriers hit, as many as its barriers' hits when more. It also knows lots that can never be
/// cleared: a car shut in on both sides by blocks, fences or gates that can no longer open.
/// </summary>
internal sealed class LowerBound
{
    private const byte LowEnd = 1;
    private const byte HighEnd = 2;

    private readonly SolverPuzzle _puzzle;

    /// <summary>Per car and place along its lane: the ends no block or fence shuts for good.</summary>
    private readonly byte[][] _ends;

    /// <summary>Per car and place: the barriers between it and its only open end (none when both are open).</summary>
    private readonly int[][][] _mustPass;

    /// <summary>Per car and place: the first and last places of the run of its lane between blocks.</summary>
    private readonly byte[][] _runFirst;
    private readonly byte[][] _runLast;

    private readonly bool[] _needed;
    private readonly bool[] _hopelessGate;
    private readonly int[] _group;
    private readonly int[] _groupHits;
    private readonly List<int> _left = [];

    public LowerBound(SolverPuzzle puzzle)
    {
        _puzzle = puzzle;
        var cars = puzzle.Cars.Count;
        _ends = new byte[cars][];
        _mustPass = new int[cars][][];
        _runFirst = new byte[cars][];
        _runLast = new byte[cars][];
        for (var car = 0; car < cars; car++)
        {
            var lane = puzzle.Lanes[car];
            var length = puzzle.Cars[car].Length;
            var places = lane.Length - length + 1;
            _ends[car] = new byte[places];
            _mustPass[car] = new int[places][];
            _runFirst[car] = new byte[places];
            _runLast[car] = new byte[places];
            for (var at = 0; at < places; at++)
            {
                var first = at;
                while (first > 0 && puzzle.BaseCells[lane[first - 1]] != SolverPuzzle.BlockCell) first--;
                var last = at + length - 1;
                while (last < lane.Length - 1 && puzzle.BaseCells[lane[last + 1]] != SolverPuzzle.BlockCell) last++;
                _runFirst[car][at] = (byte)first;
                _runLast[car][at] = (byte)last;
                byte ends = 0;
                if (first == 0 && !puzzle.FencedLow[car]) ends |= LowEnd;
                if (last == lane.Length - 1 && !puzzle.FencedHigh[car]) ends |= HighEnd;
                _ends[car][at] = ends;
                _mustPass[car][at] = ends switch
                {
                    LowEnd => [.. puzzle.LaneBarriers[car].Where(k => k < at).Select(k => puzzle.BarrierAt[lane[k]])],
                    HighEnd => [.. puzzle.LaneBarriers[car].Where(k => k >= at + length).Select(k => puzzle.BarrierAt[lane[k]])],
                    _ => [],
                };
            }
        }
        _needed = new bool[puzzle.Barriers.Count];
        _hopelessGate = new bool[puzzle.Gates.Count];
        _group = new int[cars + puzzle.Barriers.Count];
        _groupHits = new int[cars + puzzle.Barriers.Count];
    }

    /// <summary>Swipes that take no car out which the lot needs at the least, when exits alone leave
    /// the cars in <paramref name="left"/> (a state, <see cref="LotRules.Gone"/> for those that got
    /// out) behind: for each group of them that can never touch another, one, or its barriers' hits.</summary>
    public int Asides(ReadOnlySpan<byte> left, ReadOnlySpan<byte> state)
    {
        var cars = _puzzle.Cars.Count;
        _left.Clear();
        for (var car = 0; car < cars; car++)
        {
            if (left[car] != LotRules.Gone) _left.Add(car);
        }
        for (var i = 0; i < _group.Length; i++) _group[i] = i;
        for (var i = 0; i < _left.Count; i++)
        {
            var a = _left[i];
            for (var j = i + 1; j < _left.Count; j++)
            {
                var b = _left[j];
                if (Meet(a, left[a], b, left[b])) Join(a, b);
            }
            var lane = _puzzle.Lanes[a];
            foreach (var k in _puzzle.LaneBarriers[a])
            {
                var barrier = _puzzle.BarrierAt[lane[k]];
                if (state[cars + barrier] > 0 && _runFirst[a][left[a]] <= k && k <= _runLast[a][left[a]]) Join(a, cars + barrier);
            }
        }
        Array.Clear(_groupHits);
        foreach (var car in _left)
        {
            foreach (var b in _mustPass[car][left[car]]) _needed[b] = true;
        }
        for (var b = 0; b < _puzzle.Barriers.Count; b++)
        {
            if (!_needed[b]) continue;
            _needed[b] = false;
            _groupHits[Root(cars + b)] += state[cars + b];
        }
        var asides = 0;
        foreach (var car in _left)
        {
            var root = Root(car);
            if (_groupHits[root] < 0) continue;
            asides += Math.Max(1, _groupHits[root]);
            _groupHits[root] = -1;
        }
        return asides;
    }

    /// <summary>Whether two cars standing at these places can ever reach a common cell.</summary>
    private bool Meet(int a, int atA, int b, int atB)
    {
        var (ca, cb) = (_puzzle.Cars[a], _puzzle.Cars[b]);
        int laneA = ca.Horizontal ? ca.Row : ca.Column, laneB = cb.Horizontal ? cb.Row : cb.Column;
        if (ca.Horizontal == cb.Horizontal)
            return laneA == laneB && _runFirst[a][atA] <= _runLast[b][atB] && _runFirst[b][atB] <= _runLast[a][atA];
        return _runFirst[a][atA] <= laneB && laneB <= _runLast[a][atA] && _runFirst[b][atB] <= laneA && laneA <= _runLast[b][atB];
    }

    private int Root(int i)
    {
        while (_group[i] != i) i = _group[i] = _group[_group[i]];
        return i;
    }

    private void Join(int a, int b) => _group[Root(a)] = Root(b);

    /// <summary>Swipes the lot needs at the least: one a car, and the hits of barriers some car must get through.</summary>
    public int Swipes(ReadOnlySpan<byte> state, int carsOnLot)
    {
        if (_needed.Length == 0) return carsOnLot;
        Array.Clear(_needed);
        var cars = _puzzle.Cars.Count;
        for (var car = 0; car < cars; car++)
        {
            if (state[car] == LotRules.Gone) continue;
            foreach (var b in _mustPass[car][state[car]]) _needed[b] = true;
        }
        var hits = 0;
        for (var b = 0; b < _needed.Length; b++)
        {
            if (_needed[b]) hits += state[cars + b];
        }
        return carsOnLot + hits;
    }

    /// <summary>Whether some car on the lot can never leave: blocks, fences or closed gates that can
    /// no longer open (fewer than two cars could still stand on their lines) shut both its ends.</summary>
    public bool Hopeless(ReadOnlySpan<byte> state)
    {
        var cars = _puzzle.Cars.Count;
        for (var g = 0; g < _hopelessGate.Length; g++)
        {
            _hopelessGate[g] = false;
            if (LotRules.GateOpen(_puzzle, state, g)) continue;
            var line = _puzzle.Gates[g].Line;
            var could = 0;
            for (var car = 0; car < cars && could < 2; car++)
            {
                var at = state[car];
                if (at == LotRules.Gone) continue;
                var c = _puzzle.Cars[car];
                if (c.Horizontal == line.IsRow ? (c.Horizontal ? c.Row : c.Column) == line.Index : _runFirst[car][at] <= line.Index && line.Index <= _runLast[car][at]) could++;
            }
            _hopelessGate[g] = could < 2;
        }
        for (var car = 0; car < cars; car++)
        {
            var at = state[car];
            if (at == LotRules.Gone) continue;
            var ends = _ends[car][at];
            if ((ends & LowEnd) != 0 && ShutByGate(car, 0, at)) ends &= unchecked((byte)~LowEnd);
            if ((ends & HighEnd) != 0 && ShutByGate(car, at + _puzzle.Cars[car].Length, _puzzle.Lanes[car].Length)) ends &= unchecked((byte)~HighEnd);
            if (ends == 0) return true;
        }
        return false;
    }

    private bool ShutByGate(int car, int from, int to)
    {
        var lane = _puzzle.Lanes[car];
        foreach (var k in _puzzle.LaneGates[car])
        {
            if (k >= from && k < to && _hopelessGate[_puzzle.GateAt[lane[k]]]) return true;
        }
        return false;
    }
}
