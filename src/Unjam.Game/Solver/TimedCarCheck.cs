namespace Unjam.Game.Solver;

public enum TimedCarOutcome
{
    /// <summary>In every position the player can reach, the car can leave only as the last car on the lot.</summary>
    LeavesLast,

    /// <summary>Some reachable position lets the car leave while another car is still on the lot.</summary>
    FreedEarly,

    /// <summary>The search reached its state budget before it could decide.</summary>
    TooLarge,
}

/// <summary>What the check found: for a car freed early, the steps that free it (its own exit last)
/// and the cars still on the lot when it leaves.</summary>
public sealed record TimedCarResult(TimedCarOutcome Outcome, IReadOnlyList<SolverStep> Steps, int CarsLeft, int StatesExplored);

/// <summary>
/// Whether a timed stage's car can be freed before the others: its countdown stops for good once it
/// reaches the goal, so a timed car that can leave while another car waits on the lot lets the player
/// stop the clock and finish at leisure. The check walks every position the player can reach (every
/// swipe, every gate opening, cars leaving in any order), so its answer is a proof either way. It
/// takes drives across a pedestrian's walk too: the solver's answers avoid them, but a player may
/// risk one while the pedestrian is elsewhere.
/// </summary>
public static class TimedCarCheck
{
    public static TimedCarResult Run(SolverPuzzle puzzle, string car, int stateBudget = PuzzleSolver.DefaultStateBudget, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var index = puzzle.IndexOf(car);
        var watched = new bool[puzzle.Cars.Count];
        watched[index] = true;
        return new Walk(puzzle, stateBudget, cancellation).Run(watched)[index];
    }

    /// <summary>The check for every car at once, in the puzzle's car order: the cars that could carry a
    /// countdown are those that leave last.</summary>
    public static IReadOnlyList<TimedCarResult> RunForEveryCar(SolverPuzzle puzzle, int stateBudget = PuzzleSolver.DefaultStateBudget, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var watched = new bool[puzzle.Cars.Count];
        Array.Fill(watched, true);
        return new Walk(puzzle, stateBudget, cancellation).Run(watched);
    }

    /// <summary>One walk over the reachable positions, breadth first, so a car freed early is shown
    /// with the fewest steps that free it.</summary>
    private sealed class Walk
    {
        private readonly SolverPuzzle _puzzle;
        private readonly int _budget;
        private readonly CancellationToken _cancellation;
        private readonly StateLayout _layout;
        private readonly StateStore _store;
        private readonly int _carCount;
        private readonly byte[] _state;
        private readonly byte[] _next;
        private readonly short[] _cells;
        private readonly ulong[] _packed;
        private readonly List<GateOpening> _openings = [];

        public Walk(SolverPuzzle puzzle, int budget, CancellationToken cancellation)
        {
            if (budget < 1) throw new ArgumentOutOfRangeException(nameof(budget), $"the state budget must be at least 1, not {budget}");
            // Every drive the player may make, pedestrians or not.
            _puzzle = puzzle.Walkways.Count == 0
                ? puzzle
                : new SolverPuzzle(puzzle.Rows, puzzle.Columns, puzzle.Cars, puzzle.Blocks, puzzle.Barriers, puzzle.Fences, puzzle.Gates);
            _budget = budget;
            _cancellation = cancellation;
            _layout = _puzzle.Layout;
            _store = new StateStore(_layout.Words);
            _carCount = _puzzle.Cars.Count;
            var length = LotRules.StateLength(_puzzle);
            _state = new byte[length];
            _next = new byte[length];
            _cells = new short[_puzzle.Rows * _puzzle.Columns];
            _packed = new ulong[_layout.Words];
        }

        public TimedCarResult[] Run(bool[] watched)
        {
            var found = new TimedCarResult?[_carCount];
            var open = watched.Count(w => w);
            _layout.Pack(LotRules.StartState(_puzzle), _packed);
            _store.Add(_packed, StateStore.Hash(_packed), -1, -1, 0, 0, StateStore.Unweighed);
            var full = false;
            for (var index = 0; index < _store.Count && open > 0 && !full; index++)
            {
                if ((index & 1023) == 1023) _cancellation.ThrowIfCancellationRequested();
                _layout.Unpack(_store[index], _state);
                var onLot = LotRules.Paint(_puzzle, _state, _cells);
                if (onLot < 2) continue;
                for (var car = 0; car < _carCount; car++)
                {
                    if (!watched[car] || found[car] is not null || _state[car] == LotRules.Gone) continue;
                    if (LotRules.LeavingEnd(_puzzle, _cells, _state, car) is not { } front) continue;
                    found[car] = Freed(index, [new SolverStep(Swipe(car, front))], onLot - 1);
                    open--;
                }
                GateOpenings.Find(_puzzle, _cells, _state, _openings);
                foreach (var opening in _openings)
                {
                    var left = onLot - opening.Cars.Length;
                    if (left == 0) continue;
                    foreach (var car in opening.Cars)
                    {
                        if (!watched[car] || found[car] is not null) continue;
                        found[car] = Freed(index, [OpeningStep(opening)], left);
                        open--;
                    }
                }
                if (open > 0) full = !Expand(index);
            }
            var result = new TimedCarResult[_carCount];
            for (var car = 0; car < _carCount; car++)
            {
                result[car] = found[car] ?? new TimedCarResult(full && open > 0 ? TimedCarOutcome.TooLarge : TimedCarOutcome.LeavesLast, [], 0, _store.Count);
            }
            return result;
        }

        /// <summary>Stores every position one move away; false once the budget is spent.</summary>
        private bool Expand(int index)
        {
            _state.CopyTo(_next, 0);
            for (var car = 0; car < _carCount; car++)
            {
                if (_state[car] == LotRules.Gone) continue;
                for (var end = 0; end < 2; end++)
                {
                    var outcome = LotRules.Slide(_puzzle, _cells, _next, car, front: end == 0);
                    if (LotRules.Takes(outcome) && !Add(index, car * 2 + end)) return false;
                    _state.CopyTo(_next, 0);
                }
            }
            for (var k = 0; k < _openings.Count; k++)
            {
                GateOpenings.Apply(_puzzle, _openings[k], _next);
                if (!Add(index, 2 * _carCount + k)) return false;
                _state.CopyTo(_next, 0);
            }
            return true;
        }

        private bool Add(int parent, int move)
        {
            _layout.Pack(_next, _packed);
            var hash = StateStore.Hash(_packed);
            if (_store.Find(_packed, hash) >= 0) return true;
            if (_store.Count >= _budget) return false;
            _store.Add(_packed, hash, parent, move, 0, 0, StateStore.Unweighed);
            return true;
        }

        private TimedCarResult Freed(int index, List<SolverStep> last, int carsLeft)
        {
            var steps = PathTo(index);
            steps.AddRange(last);
            return new TimedCarResult(TimedCarOutcome.FreedEarly, steps, carsLeft, _store.Count);
        }

        private List<SolverStep> PathTo(int index)
        {
            var links = new List<(int Parent, int Move)>();
            for (var i = index; _store.ParentOf(i) >= 0; i = _store.ParentOf(i)) links.Add((_store.ParentOf(i), _store.MoveOf(i)));
            links.Reverse();
            var steps = new List<SolverStep>();
            var state = new byte[_state.Length];
            var cells = new short[_cells.Length];
            var openings = new List<GateOpening>();
            foreach (var (parent, move) in links)
            {
                if (move < 2 * _carCount)
                {
                    steps.Add(new SolverStep(Swipe(move / 2, move % 2 == 0)));
                    continue;
                }
                _layout.Unpack(_store[parent], state);
                LotRules.Paint(_puzzle, state, cells);
                GateOpenings.Find(_puzzle, cells, state, openings);
                steps.Add(OpeningStep(openings[move - 2 * _carCount]));
            }
            return steps;
        }

        private SolverStep OpeningStep(GateOpening opening) => new([.. opening.Cars.Select((c, i) => Swipe(c, opening.Fronts[i]))]);

        private SolverSwipe Swipe(int car, bool front) => new(_puzzle.Cars[car].Name, front ? Automation.SwipeToward.Front : Automation.SwipeToward.Back);
    }
}
