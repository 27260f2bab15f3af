using Unjam.Game.Automation;

namespace Unjam.Game.Solver;

/// <summary>
/// Finds a fewest-swipes answer from any position of a puzzle by an A* search over packed lot
/// states. Every move costs the swipes it takes (a gate opening as many as the cars it takes out);
/// <see cref="LowerBound"/> says what the lot still needs at the least, so the first empty lot the
/// search takes out of its open list is reached with the fewest swipes. Two rules spare it most of
/// the lot's states, both exact:
/// <list type="bullet">
/// <item>A lot that exits alone can empty (some car can leave, then another, until none is left)
/// needs exactly one swipe a car, the least any lot needs, so those exits are the rest of the
/// answer. A lot whose cars are all free is answered at once.</item>
/// <item>A lot with a car that can never leave, or where exits alone cannot empty it, is known
/// before its moves are tried: the first is dropped, the second needs a swipe more for each group
/// of the cars left behind that can never touch another (see <see cref="LowerBound"/>).</item>
/// </list>
/// A car that can leave is not simply sent out first: in this game a car that stays can still be of
/// use (the car another one stops against, a barrier's hitter, one of the two a gate needs on its
/// line), so the search tries its other moves too. A swipe that changes nothing is skipped. Moves
/// are tried car by car, front before back, then gate openings, so the answer is the same on every run.
/// The search keeps nothing between calls and may run on any thread.
/// </summary>
public static class PuzzleSolver
{
    /// <summary>The states a search may reach by default: about 250 megabytes and a few seconds at the
    /// most, on the biggest lots the stage format allows with 60 cars.</summary>
    public const int DefaultStateBudget = 2_000_000;

    public static SolverResult Solve(SolverPuzzle puzzle, SolverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        return Solve(puzzle.Start, options);
    }

    public static SolverResult Solve(LotPosition position, SolverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(position);
        options ??= new SolverOptions();
        if (options.StateBudget < 1) throw new ArgumentOutOfRangeException(nameof(options), $"the state budget must be at least 1, not {options.StateBudget}");
        if (options.MovesLeft < 0) throw new ArgumentOutOfRangeException(nameof(options), $"the moves left cannot be negative ({options.MovesLeft})");
        if (position.Problem() is { } problem) throw new ArgumentException(problem, nameof(position));
        return new Search(position.Puzzle, options).Run(position.State);
    }

    /// <summary>One search: its store, open list and scratch space.</summary>
    private sealed class Search
    {
        private const int ClearedByExits = -2;

        private readonly SolverPuzzle _puzzle;
        private readonly SolverOptions _options;
        private readonly StateLayout _layout;
        private readonly LowerBound _bound;
        private readonly ExitClosure _closure;
        private readonly StateStore _store;
        private readonly BucketQueue _open = new();
        private readonly int _carCount;
        private readonly byte[] _state;
        private readonly byte[] _next;
        private readonly short[] _cells;
        private readonly ulong[] _packed;
        private readonly ulong[] _child;
        private readonly List<GateOpening> _openings = [];
        private bool _limitCut;
        private bool _full;

        public Search(SolverPuzzle puzzle, SolverOptions options)
        {
            _puzzle = puzzle;
            _options = options;
            _layout = puzzle.Layout;
            _bound = new LowerBound(puzzle);
            _closure = new ExitClosure(puzzle);
            _store = new StateStore(_layout.Words);
            _carCount = puzzle.Cars.Count;
            var length = LotRules.StateLength(puzzle);
            _state = new byte[length];
            _next = new byte[length];
            _cells = new short[puzzle.Rows * puzzle.Columns];
            _packed = new ulong[_layout.Words];
            _child = new ulong[_layout.Words];
        }

        public SolverResult Run(ReadOnlySpan<byte> start)
        {
            var carsOnLot = LotRules.CarsOnLot(_puzzle, start);
            _layout.Pack(start, _packed);
            var h = _bound.Swipes(start, carsOnLot);
            if (_options.MovesLeft is { } limit && h > limit) return Result(SolverOutcome.OutOfMoves, [], 0, carsOnLot);
            _store.Add(_packed, StateStore.Hash(_packed), -1, -1, 0, h, StateStore.Unweighed);
            _open.Push(h, h, 0);
            var pops = 0;
            while (_open.TryPop(out var index, out var f, out var poppedH))
            {
                if ((++pops & 1023) == 0) _options.Cancellation.ThrowIfCancellationRequested();
                var g = _store.G(index);
                if (_store.H(index) != poppedH || g + poppedH != f || _store.ExpandedAt(index) <= g) continue;
                _layout.Unpack(_store[index], _state);
                var onLot = LotRules.Paint(_puzzle, _state, _cells);
                if (onLot == 0) return Result(SolverOutcome.Solved, PathTo(index), _store.Count, carsOnLot);
                _store.SetExpanded(index, g);
                var look = _store.Look(index);
                if (look is StateStore.Unweighed or StateStore.Stuck) look = Weigh(index, g, onLot, look);
                // An exit can leave a gate's line with one car: states that took their look from the
                // state before them are checked for that here.
                else if (look == StateStore.StuckWeighed && _puzzle.Gates.Count > 0 && _bound.Hopeless(_state)) look = Settle(index, StateStore.Hopeless);
                if (look == StateStore.ExitsClear) LeaveByExits(index, g, onLot);
                else if (look is StateStore.ToExpand or StateStore.StuckWeighed) Expand(index, g, onLot, look);
                if (_full) return Result(SolverOutcome.TooLarge, [], _store.Count, carsOnLot);
            }
            return Result(_limitCut ? SolverOutcome.OutOfMoves : SolverOutcome.Unsolvable, [], _store.Count, carsOnLot);
        }

        /// <summary>
        /// The state's full look, in two goes so that the dearer part is spent only on states that
        /// come out of the open list again: first whether it can never be cleared, whether exits
        /// alone clear it, or whether they leave cars behind even through every gate (it then needs a
        /// swipe aside at the least); then, for such a state, the swipes aside its stuck groups need.
        /// A state that needs more than its place in the list said goes back in and is not expanded now.
        /// Cars that leave a stuck lot leave the same cars stuck, so a state reached from a stuck one
        /// by exits takes its look, and what it needs, from that one (see <see cref="Expand"/>).
        /// </summary>
        private byte Weigh(int index, int g, int onLot, byte look)
        {
            if (look == StateStore.Unweighed)
            {
                if (_bound.Hopeless(_state)) return Settle(index, StateStore.Hopeless);
                if (_closure.Clears(_cells, _state, gatesOpen: false)) return Settle(index, StateStore.ExitsClear);
                // Without gates, the exits just tried are the ones to weigh.
                if (_puzzle.Gates.Count > 0 && !Stuck()) return Settle(index, StateStore.ToExpand);
                if (Raise(index, g, onLot + 1, StateStore.Stuck)) return StateStore.Unweighed;
            }
            else
            {
                if (_puzzle.Gates.Count > 0 && _bound.Hopeless(_state)) return Settle(index, StateStore.Hopeless);
                Stuck();
            }
            return Raise(index, g, onLot + _bound.Asides(_closure.Left, _state), StateStore.StuckWeighed) ? StateStore.Unweighed : StateStore.StuckWeighed;
        }

        /// <summary>Whether exits alone leave cars behind even through every gate; the closure's
        /// <see cref="ExitClosure.Left"/> then holds the cars left.</summary>
        private bool Stuck() =>
            _puzzle.Gates.Count == 0
                ? !_closure.Clears(_cells, _state, gatesOpen: false)
                : !_closure.Clears(_cells, _state, gatesOpen: true);

        private byte Settle(int index, byte look)
        {
            _store.SetLook(index, look);
            return look;
        }

        /// <summary>Gives the state what it needs at the least, when that is more than it had, and
        /// puts it back in the open list; says whether it did.</summary>
        private bool Raise(int index, int g, int h, byte look)
        {
            _store.SetLook(index, look);
            if (h <= _store.H(index)) return false;
            _store.SetH(index, h);
            _store.SetExpanded(index, StateStore.NotExpanded);
            Push(index, g, h);
            return true;
        }

        /// <summary>A state that exits alone clear: the empty lot, one swipe a car further on.</summary>
        private void LeaveByExits(int index, int g, int onLot)
        {
            _store[index].CopyTo(_packed);
            for (var car = 0; car < _carCount; car++) _layout.Set(_packed, car, LotRules.Gone);
            Consider(_packed, [], 0, g + onLot, index, ClearedByExits);
        }

        private void Expand(int index, int g, int onLot, byte look)
        {
            var parent = _store[index];
            var stuck = look == StateStore.StuckWeighed;
            var h = _store.H(index);
            _state.CopyTo(_next, 0);
            for (var car = 0; car < _carCount; car++)
            {
                if (_state[car] == LotRules.Gone) continue;
                for (var end = 0; end < 2; end++)
                {
                    var outcome = LotRules.Slide(_puzzle, _cells, _next, car, front: end == 0);
                    if (!LotRules.Takes(outcome)) continue;
                    parent.CopyTo(_child);
                    _layout.Set(_child, car, _next[car]);
                    var hit = -1;
                    if (outcome == SlideOutcome.HitBarrier)
                    {
                        hit = HitBarrier();
                        _layout.Set(_child, _carCount + hit, _next[_carCount + hit]);
                    }
                    if (stuck && outcome == SlideOutcome.Left) Consider(_child, _next, onLot - 1, g + 1, index, car * 2 + end, (h - 1, look));
                    else Consider(_child, _next, onLot - (outcome == SlideOutcome.Left ? 1 : 0), g + 1, index, car * 2 + end);
                    _next[car] = _state[car];
                    if (hit >= 0) _next[_carCount + hit] = _state[_carCount + hit];
                    if (_full) return;
                }
            }
            if (_puzzle.Gates.Count == 0) return;
            GateOpenings.Find(_puzzle, _cells, _state, _openings);
            for (var k = 0; k < _openings.Count; k++)
            {
                var opening = _openings[k];
                GateOpenings.Apply(_puzzle, opening, _next);
                _layout.Pack(_next, _child);
                var taken = opening.Cars.Length;
                if (stuck) Consider(_child, _next, onLot - taken, g + taken, index, 2 * _carCount + k, (h - taken, look));
                else Consider(_child, _next, onLot - taken, g + taken, index, 2 * _carCount + k);
                _state.CopyTo(_next, 0);
                if (_full) return;
            }
        }

        /// <summary>The barrier the last slide hit: the one whose count went down.</summary>
        private int HitBarrier()
        {
            for (var b = 0; ; b++)
            {
                if (_next[_carCount + b] != _state[_carCount + b]) return b;
            }
        }

        /// <summary>A state reached by a move: stored and put in the open list when new, or given its
        /// cheaper way there. <paramref name="known"/> carries what a state taken out of a stuck one by
        /// exits needs and its look.</summary>
        private void Consider(ReadOnlySpan<ulong> child, ReadOnlySpan<byte> childState, int childOnLot, int g, int parent, int move, (int H, byte Look)? inherited = null)
        {
            var hash = StateStore.Hash(child);
            var known = _store.Find(child, hash);
            if (known >= 0)
            {
                if (g >= _store.G(known)) return;
                _store.Improve(known, g, parent, move);
                Push(known, g, _store.H(known));
                return;
            }
            var h = childOnLot == 0 ? 0 : inherited?.H ?? _bound.Swipes(childState, childOnLot);
            var look = childOnLot == 0 ? StateStore.Unweighed : inherited?.Look ?? StateStore.Unweighed;
            if (_options.MovesLeft is { } moves && g + h > moves)
            {
                _limitCut = true;
                return;
            }
            if (_store.Count >= _options.StateBudget)
            {
                _full = true;
                return;
            }
            Push(_store.Add(child, hash, parent, move, g, h, look), g, h);
        }

        private void Push(int index, int g, int h)
        {
            if (_options.MovesLeft is { } limit && g + h > limit)
            {
                _limitCut = true;
                return;
            }
            _open.Push(g + h, h, index);
        }

        private List<SolverStep> PathTo(int index)
        {
            var links = new List<(int Parent, int Move)>();
            for (var i = index; _store.ParentOf(i) >= 0; i = _store.ParentOf(i)) links.Add((_store.ParentOf(i), _store.MoveOf(i)));
            links.Reverse();
            var steps = new List<SolverStep>();
            foreach (var (parent, move) in links)
            {
                _layout.Unpack(_store[parent], _state);
                LotRules.Paint(_puzzle, _state, _cells);
                if (move == ClearedByExits)
                {
                    var exits = new List<(int Car, bool Front)>();
                    _closure.Clears(_cells, _state, gatesOpen: false, exits);
                    steps.AddRange(exits.Select(e => new SolverStep(Swipe(e.Car, e.Front))));
                }
                else if (move < 2 * _carCount) steps.Add(new SolverStep(Swipe(move / 2, move % 2 == 0)));
                else
                {
                    GateOpenings.Find(_puzzle, _cells, _state, _openings);
                    var opening = _openings[move - 2 * _carCount];
                    steps.Add(new SolverStep([.. opening.Cars.Select((c, i) => Swipe(c, opening.Fronts[i]))]));
                }
            }
            return steps;
        }

        private SolverSwipe Swipe(int car, bool front) => new(_puzzle.Cars[car].Name, front ? SwipeToward.Front : SwipeToward.Back);

        private static SolverResult Result(SolverOutcome outcome, IReadOnlyList<SolverStep> steps, int states, int carsOnLot) =>
            new(outcome, steps, Math.Max(states, 1), carsOnLot);
    }
}
