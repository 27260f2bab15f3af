using Unjam.Game.Automation;

namespace Unjam.Game.Solver;

/// <summary>What one step did: the outcome of each of its swipes, and the gates that opened.</summary>
public sealed record StepOutcome(IReadOnlyList<SlideOutcome> Swipes, IReadOnlyList<int> GatesOpened);

/// <summary>A puzzle played step by step under the solver's rules, from its start or from any
/// position: where each car stands, the hits each barrier still takes and which gates are open.</summary>
public sealed class LotPlay
{
    private readonly byte[] _state;
    private readonly short[] _cells;

    public LotPlay(SolverPuzzle puzzle)
        : this((puzzle ?? throw new ArgumentNullException(nameof(puzzle))).Start)
    {
    }

    public LotPlay(LotPosition position)
    {
        ArgumentNullException.ThrowIfNull(position);
        if (position.Problem() is { } problem) throw new ArgumentException(problem, nameof(position));
        Puzzle = position.Puzzle;
        _state = position.State.ToArray();
        _cells = new short[Puzzle.Rows * Puzzle.Columns];
        CarsOnLot = LotRules.Paint(Puzzle, _state, _cells);
    }

    public SolverPuzzle Puzzle { get; }

    public int CarsOnLot { get; private set; }

    public LotPosition Position => new(Puzzle, (byte[])_state.Clone());

    /// <summary>A single swipe. Alone, a car never opens a gate.</summary>
    public SlideOutcome Swipe(SolverSwipe swipe)
    {
        var car = OnLot(swipe.Car);
        var outcome = LotRules.Slide(Puzzle, _cells, _state, car, swipe.Toward == SwipeToward.Front);
        CarsOnLot = LotRules.Paint(Puzzle, _state, _cells);
        return outcome;
    }

    /// <summary>Plays a step. Swipes made together must each take their car out; every closed gate
    /// whose line they empty (two or more cars on it, all of them among these) opens.</summary>
    public StepOutcome Play(SolverStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!step.Together) return new StepOutcome([Swipe(step.Swipes[0])], []);
        var cars = new List<int>();
        foreach (var swipe in step.Swipes)
        {
            var car = OnLot(swipe.Car);
            if (cars.Contains(car)) throw new ArgumentException($"car \"{swipe.Car}\" is swiped twice in one step", nameof(step));
            if (!LotRules.CanLeave(Puzzle, _cells, _state, car, swipe.Toward == SwipeToward.Front))
                throw new ArgumentException($"{swipe} does not take the car out, so it cannot be swiped together with others", nameof(step));
            cars.Add(car);
        }
        var opened = new List<int>();
        for (var g = 0; g < Puzzle.Gates.Count; g++)
        {
            if (LotRules.GateOpen(Puzzle, _state, g)) continue;
            var line = GateOpenings.CarsOnLine(Puzzle, _state, g);
            if (line.Length >= 2 && line.All(cars.Contains)) opened.Add(g);
        }
        foreach (var car in cars) _state[car] = LotRules.Gone;
        foreach (var g in opened) _state[LotRules.GateField(Puzzle, g)] = 1;
        CarsOnLot = LotRules.Paint(Puzzle, _state, _cells);
        return new StepOutcome([.. cars.Select(_ => SlideOutcome.Left)], opened);
    }

    /// <summary>Every step that changes the lot from here, car by car and front before back, then
    /// the gate openings: the moves a search or a player can make.</summary>
    public IReadOnlyList<SolverStep> Steps()
    {
        var steps = new List<SolverStep>();
        var next = new byte[_state.Length];
        for (var car = 0; car < Puzzle.Cars.Count; car++)
        {
            if (_state[car] == LotRules.Gone) continue;
            foreach (var front in (ReadOnlySpan<bool>)[true, false])
            {
                _state.CopyTo(next, 0);
                if (LotRules.Takes(LotRules.Slide(Puzzle, _cells, next, car, front))) steps.Add(new SolverStep(Swipe(car, front)));
            }
        }
        var openings = new List<GateOpening>();
        GateOpenings.Find(Puzzle, _cells, _state, openings);
        foreach (var o in openings) steps.Add(new SolverStep([.. o.Cars.Select((c, i) => Swipe(c, o.Fronts[i]))]));
        return steps;
    }

    /// <summary>The car's first cell (top-left of its run); null once it has left.</summary>
    public (int Row, int Column)? FirstCellOf(string car) => Position.FirstCellOf(car);

    /// <summary>Hits the barrier (by its index in the puzzle) still takes before it gives way.</summary>
    public int HitsLeft(int barrier) => Position.HitsLeft(barrier);

    public bool IsGateOpen(int gate) => Position.IsGateOpen(gate);

    private SolverSwipe Swipe(int car, bool front) => new(Puzzle.Cars[car].Name, front ? SwipeToward.Front : SwipeToward.Back);

    private int OnLot(string name)
    {
        var car = Puzzle.IndexOf(name);
        if (_state[car] == LotRules.Gone) throw new ArgumentException($"car \"{name}\" has already left the lot", nameof(name));
        return car;
    }
}
