using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Hazards;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;
using Barrier = Unjam.Game.Hazards.Barrier;

namespace Unjam.Game.Hints;

/// <summary>
/// The placed stage as the solver sees it: where each car stands on its lane, which cars have left
/// (those on the road or taken in by the goal), the hits each barrier still takes and which gates
/// are open. A parked car stands near its cells but not on them (a bump leaves it short of where
/// it stopped, or a little into the next cell), so its first cell is the one its middle is nearest
/// to along its lane. Read on the main thread; the position it gives is a value any thread may use.
/// </summary>
internal sealed class LotReader
{
    private readonly LotLayout _lot;
    private readonly Car?[] _cars;
    private readonly Barrier?[] _barriers;
    private readonly Breaker?[] _gates;

    private LotReader(SolverPuzzle puzzle, LotLayout lot, Car?[] cars, Barrier?[] barriers, Breaker?[] gates)
    {
        Puzzle = puzzle;
        _lot = lot;
        _cars = cars;
        _barriers = barriers;
        _gates = gates;
    }

    public SolverPuzzle Puzzle { get; }

    /// <summary>The reader of the stage placed in this scene; null before one is placed, or for a
    /// stage that is not made from a stage file.</summary>
    public static LotReader? Of(StageManager? stages)
    {
        if (stages is not { PlacedStage: { } placed, PlacedTemplate: StageTemplate template }) return null;
        var stage = template.Definition;
        var puzzle = SolverPuzzle.From(stage);
        var cars = new Car?[puzzle.Cars.Count];
        for (var i = 0; i < cars.Length; i++) cars[i] = placed.Transform.FindPath("Cars/" + puzzle.Cars[i].Name)?.GameObject.GetComponent<Car>();
        // In the order the puzzle takes them: the stage's hazards in file order.
        var barriers = new List<Barrier?>();
        var gates = new List<Breaker?>();
        foreach (var hazard in stage.Hazards)
        {
            var go = placed.Transform.FindPath("Hazards/" + hazard.Name)?.GameObject;
            if (hazard is BarrierDefinition { Count: > 0 }) barriers.Add(go?.GetComponent<Barrier>());
            else if (hazard is GateDefinition) gates.Add(go?.GetComponent<Breaker>());
        }
        return new LotReader(puzzle, template.Layout, cars, [.. barriers], [.. gates]);
    }

    /// <summary>The car of the stage by its name in the puzzle.</summary>
    public Car? CarNamed(string name)
    {
        for (var i = 0; i < _cars.Length; i++)
        {
            if (Puzzle.Cars[i].Name == name) return _cars[i];
        }
        return null;
    }

    /// <summary>Nothing on the lot moves or is about to change: no car on it drives or bounces, and
    /// no barrier that has taken its last hit still stands. A car on the road is gone already.</summary>
    public bool IsSettled
    {
        get
        {
            foreach (var car in _cars)
            {
                if (car is not null && !HasLeft(car) && car.isMove) return false;
            }
            foreach (var barrier in _barriers)
            {
                if (barrier is not null && barrier.GameObject.ActiveSelf && barrier.curTriggerCount >= barrier.maxTriggerCount) return false;
            }
            return true;
        }
    }

    /// <summary>The lot as it stands, or null with <paramref name="problem"/> saying why it cannot
    /// be read (a car off its lane, two cars on one cell).</summary>
    public LotPosition? Read(out string? problem)
    {
        var position = Puzzle.Start;
        for (var i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            var name = Puzzle.Cars[i].Name;
            if (car is null || HasLeft(car))
            {
                position = position.With(name, null);
                continue;
            }
            if (FirstCell(i, car) is not { } cell)
            {
                problem = $"car \"{name}\" stands off its lane";
                return null;
            }
            position = position.With(name, cell);
        }
        for (var b = 0; b < _barriers.Length; b++)
        {
            var barrier = _barriers[b];
            var left = barrier is null || !barrier.GameObject.ActiveSelf ? 0 : Math.Max(0, barrier.maxTriggerCount - barrier.curTriggerCount);
            position = position.WithHitsLeft(b, Math.Min(left, Puzzle.Barriers[b].Hits));
        }
        for (var g = 0; g < _gates.Length; g++) position = position.WithGateOpen(g, _gates[g] is not { GameObject.ActiveSelf: true });
        problem = position.Problem();
        return problem is null ? position : null;
    }

    /// <summary>Gone from the lot: on the road, taken in by the goal, or out of the scene.</summary>
    private static bool HasLeft(Car car) => car.IsDestroyed || !car.Enabled || !car.GameObject.ActiveInHierarchy || car.isPassing;

    /// <summary>The first cell of car <paramref name="index"/> where it stands; null when its middle
    /// lies half a cell or more across its lane.</summary>
    private (int Row, int Column)? FirstCell(int index, Car car)
    {
        var c = Puzzle.Cars[index];
        var p = car.Transform.Position;
        // The inverse of LotLayout.CellCentre.
        var column = (_lot.Columns / 2f) - 0.5f - ((p.X - _lot.Centre.X) / LotLayout.Cell);
        var row = (_lot.Rows / 2f) - 0.5f - ((p.Z - _lot.Centre.Z) / LotLayout.Cell);
        var (along, across, lane, laneLength) = c.Horizontal ? (column, row, c.Row, Puzzle.Columns) : (row, column, c.Column, Puzzle.Rows);
        if (MathF.Abs(across - lane) >= 0.5f) return null;
        var first = Math.Clamp((int)MathF.Floor(along - ((c.Length - 1) / 2f) + 0.5f), 0, laneLength - c.Length);
        return c.Horizontal ? (c.Row, first) : (first, c.Column);
    }
}
