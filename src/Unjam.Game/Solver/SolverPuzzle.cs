using Unjam.Game.Stages;

namespace Unjam.Game.Solver;

/// <summary>
/// A lot as the solver sees it: a grid of cells with cars on their lanes, blocks, barriers, gates
/// and fences along the sides. A car swiped toward its front or back slides along its lane until the
/// next cell holds a car, a block, a standing barrier or a closed gate (it stops next to it, and a
/// barrier counts the hit), or until it reaches the side of the lot: a fence over its lane there
/// stops it at the edge, otherwise it leaves. A drive that would cross a pedestrian's walkway is not
/// taken: the answer stays safe at any pace. The puzzle holds what never changes; where the cars
/// stand, the hits barriers still take and which gates are open make a <see cref="LotPosition"/>.
/// </summary>
public sealed class SolverPuzzle
{
    /// <summary>What a painted cell holds: nothing, a block, a standing barrier, a closed gate, or
    /// (positive) car k as k + 1.</summary>
    internal const short FreeCell = 0;
    internal const short BlockCell = -1;
    internal const short BarrierCell = -2;
    internal const short GateCell = -3;

    /// <summary>The most hits a barrier can take: its count is one byte of the search's state.</summary>
    public const int MaxBarrierHits = 254;

    /// <summary>How near, across its lane in cells, a car's body comes to a walking pedestrian's
    /// middle (half a car's width and half a pedestrian's), and how far along it beyond the car's cells.</summary>
    internal const float WalkwayReach = 0.55f;
    internal const float WalkwayMargin = 0.15f;

    /// <summary>The most gates a lot can hold (the stage format's hazards stop at 64 too).</summary>
    public const int MaxGates = 64;

    public SolverPuzzle(
        int rows,
        int columns,
        IReadOnlyList<SolverCar> cars,
        IReadOnlyList<(int Row, int Column)>? blocks = null,
        IReadOnlyList<SolverBarrier>? barriers = null,
        IReadOnlyList<FenceDefinition>? fences = null,
        IReadOnlyList<SolverGate>? gates = null,
        IReadOnlyList<SolverWalkway>? walkways = null)
    {
        ArgumentNullException.ThrowIfNull(cars);
        if (rows < 1 || columns < 1 || rows > byte.MaxValue - 1 || columns > byte.MaxValue - 1)
            throw new ArgumentOutOfRangeException(nameof(rows), $"a lot of {rows} × {columns} cells cannot be solved");
        Rows = rows;
        Columns = columns;
        Cars = [.. cars];
        Blocks = [.. blocks ?? []];
        Barriers = [.. barriers ?? []];
        Fences = [.. fences ?? []];
        Gates = [.. gates ?? []];
        Walkways = [.. walkways ?? []];
        BaseCells = new short[rows * columns];
        BarrierAt = new int[rows * columns];
        GateAt = new int[rows * columns];
        Array.Fill(BarrierAt, -1);
        Array.Fill(GateAt, -1);
        foreach (var (r, c) in Blocks) BaseCells[Claim(r, c, "block")] = BlockCell;
        for (var b = 0; b < Barriers.Count; b++)
        {
            var barrier = Barriers[b];
            if (barrier.Hits is < 1 or > MaxBarrierHits)
                throw new ArgumentException($"the barrier at row {barrier.Row}, column {barrier.Column} must take 1 to {MaxBarrierHits} hits, not {barrier.Hits}", nameof(barriers));
            BarrierAt[Claim(barrier.Row, barrier.Column, "barrier")] = b;
        }
        if (Gates.Count > MaxGates) throw new ArgumentException($"a lot can hold at most {MaxGates} gates, not {Gates.Count}", nameof(gates));
        for (var g = 0; g < Gates.Count; g++)
        {
            var gate = Gates[g];
            if (gate.Cells.Count == 0) throw new ArgumentException($"gate {g} closes no cell", nameof(gates));
            if (gate.Line.Index < 0 || gate.Line.Index >= (gate.Line.IsRow ? rows : columns)) throw new ArgumentException($"gate {g}'s line, {gate.Line}, lies outside the lot", nameof(gates));
            foreach (var (r, c) in gate.Cells) GateAt[Claim(r, c, "gate")] = g;
        }
        foreach (var f in Fences)
        {
            var length = f.Side is LotSide.Top or LotSide.Bottom ? columns : rows;
            if (f.From < 0 || f.To >= length || f.From > f.To) throw new ArgumentException($"the {f.Side} fence {f.From}-{f.To} lies outside the lot", nameof(fences));
        }
        Lanes = new int[Cars.Count][];
        Starts = new byte[Cars.Count];
        FrontSteps = new int[Cars.Count];
        FencedLow = new bool[Cars.Count];
        FencedHigh = new bool[Cars.Count];
        LaneBarriers = new int[Cars.Count][];
        LaneGates = new int[Cars.Count][];
        WalkSpans = new float[Cars.Count][];
        var names = new HashSet<string>(StringComparer.Ordinal);
        var taken = new bool[rows * columns];
        for (var i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (!names.Add(car.Name)) throw new ArgumentException($"two cars are named \"{car.Name}\"", nameof(cars));
            var laneLength = car.Horizontal ? columns : rows;
            var lane = car.Horizontal ? car.Row : car.Column;
            var start = car.Horizontal ? car.Column : car.Row;
            if (lane < 0 || lane >= (car.Horizontal ? rows : columns) || start < 0 || car.Length < 1 || start + car.Length > laneLength)
                throw new ArgumentException($"car \"{car.Name}\" does not fit on the lot", nameof(cars));
            var cells = new int[laneLength];
            for (var k = 0; k < laneLength; k++) cells[k] = car.Horizontal ? lane * columns + k : k * columns + lane;
            for (var k = start; k < start + car.Length; k++)
            {
                if (!IsOpen(cells[k]) || taken[cells[k]]) throw new ArgumentException($"car \"{car.Name}\" overlaps something on the lot", nameof(cars));
                taken[cells[k]] = true;
            }
            Lanes[i] = cells;
            Starts[i] = (byte)start;
            FrontSteps[i] = car.Front is LotDirection.Right or LotDirection.Down ? 1 : -1;
            FencedLow[i] = IsFenced(car.Horizontal ? LotSide.Left : LotSide.Top, lane);
            FencedHigh[i] = IsFenced(car.Horizontal ? LotSide.Right : LotSide.Bottom, lane);
            LaneBarriers[i] = [.. Enumerable.Range(0, laneLength).Where(k => BarrierAt[cells[k]] >= 0)];
            LaneGates[i] = [.. Enumerable.Range(0, laneLength).Where(k => GateAt[cells[k]] >= 0)];
            WalkSpans[i] = Spans(car.Horizontal, lane);
        }
        Layout = new StateLayout(this);
    }

    public int Rows { get; }
    public int Columns { get; }
    public IReadOnlyList<SolverCar> Cars { get; }
    public IReadOnlyList<(int Row, int Column)> Blocks { get; }
    public IReadOnlyList<SolverBarrier> Barriers { get; }
    public IReadOnlyList<SolverGate> Gates { get; }
    public IReadOnlyList<FenceDefinition> Fences { get; }
    public IReadOnlyList<SolverWalkway> Walkways { get; }

    /// <summary>The position at the start: every car on its cells, every barrier whole, every gate closed.</summary>
    public LotPosition Start => new(this, LotRules.StartState(this));

    /// <summary>What stands on each cell (row-major) for good: <see cref="BlockCell"/> or nothing.</summary>
    internal short[] BaseCells { get; }

    /// <summary>Per cell, the barrier standing there (its index) or −1.</summary>
    internal int[] BarrierAt { get; }

    /// <summary>Per cell, the gate closing it (its index) or −1.</summary>
    internal int[] GateAt { get; }

    /// <summary>Per car, the cells of its lane from the top or left side of the lot on.</summary>
    internal int[][] Lanes { get; }

    /// <summary>Per car, the place along its lane of its first cell at the start.</summary>
    internal byte[] Starts { get; }

    /// <summary>Per car, +1 when its front points right or down (along its lane), −1 otherwise.</summary>
    internal int[] FrontSteps { get; }

    /// <summary>Per car, whether a fence closes its lane at the top or left side, and at the bottom or right side.</summary>
    internal bool[] FencedLow { get; }
    internal bool[] FencedHigh { get; }

    /// <summary>Per car, the places along its lane that hold a barrier, and those a gate closes.</summary>
    internal int[][] LaneBarriers { get; }
    internal int[][] LaneGates { get; }

    /// <summary>Per car, the stretches along its lane (from, to, in cells along the lane) where a
    /// walkway comes within reach of the car's body.</summary>
    internal float[][] WalkSpans { get; }

    /// <summary>How positions are packed into the search's compact states.</summary>
    internal StateLayout Layout { get; }

    /// <summary>The puzzle of a stage file: its cars, blocks, barriers, gates and fences.</summary>
    public static SolverPuzzle From(StageDefinition stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var cars = new SolverCar[stage.Cars.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            var c = stage.Cars[i];
            cars[i] = new SolverCar(c.Name, c.Row, c.Column, c.Length, c.Front);
        }
        var blocks = new List<(int Row, int Column)>(stage.Blocks);
        var barriers = new List<SolverBarrier>();
        var gates = new List<SolverGate>();
        var walkways = new List<SolverWalkway>();
        foreach (var hazard in stage.Hazards)
        {
            switch (hazard)
            {
                // From its start to each point in turn, then from the last back to the first.
                case PedestrianDefinition p:
                    walkways.Add(new SolverWalkway([(p.Start.Row, p.Start.Column), .. p.Points.Select(q => (q.Row, q.Column)), (p.Points[0].Row, p.Points[0].Column)]));
                    break;
                case BarrierDefinition { Count: > 0 } b:
                    barriers.Add(new SolverBarrier(b.Row, b.Column, b.Count));
                    break;
                // Hydrants (burst or not), dummies, barrels and barriers that never break only stand in the way.
                case CellObstacleDefinition o:
                    blocks.Add((o.Row, o.Column));
                    break;
                case GateDefinition g:
                    gates.Add(new SolverGate(g.Cells, g.Line));
                    break;
            }
        }
        return new SolverPuzzle(stage.Rows, stage.Columns, cars, blocks, barriers, stage.Fences, gates, walkways);
    }

    internal int IndexOf(string car)
    {
        for (var i = 0; i < Cars.Count; i++)
        {
            if (Cars[i].Name == car) return i;
        }
        throw new ArgumentException($"no car named \"{car}\" in the puzzle", nameof(car));
    }

    /// <summary>Whether the car, standing with its first cell at place <paramref name="at"/> of its
    /// lane, covers the gate's line.</summary>
    internal bool OnLine(int car, int at, LotLine line)
    {
        var c = Cars[car];
        if (c.Horizontal == line.IsRow) return (c.Horizontal ? c.Row : c.Column) == line.Index;
        return at <= line.Index && line.Index < at + c.Length;
    }

    /// <summary>Whether a car's body, sweeping its lane from <paramref name="from"/> to <paramref name="to"/>
    /// (cells along the lane, edges of its cells), comes within reach of a walkway.</summary>
    internal bool CrossesWalkway(int car, float from, float to)
    {
        var spans = WalkSpans[car];
        for (var k = 0; k < spans.Length; k += 2)
        {
            if (spans[k] <= to + WalkwayMargin && spans[k + 1] >= from - WalkwayMargin) return true;
        }
        return false;
    }

    /// <summary>The stretches along a lane that the walkways come within reach of.</summary>
    private float[] Spans(bool horizontal, int lane)
    {
        var spans = new List<float>();
        foreach (var walkway in Walkways)
        {
            for (var k = 0; k + 1 < walkway.Path.Count; k++)
            {
                var (a, b) = (walkway.Path[k], walkway.Path[k + 1]);
                // Across the lane and along it, at both ends of the leg.
                var (acrossA, alongA) = horizontal ? (a.Row, a.Column) : (a.Column, a.Row);
                var (acrossB, alongB) = horizontal ? (b.Row, b.Column) : (b.Column, b.Row);
                float t0 = 0, t1 = 1;
                var d = acrossB - acrossA;
                if (MathF.Abs(d) < 1e-6f)
                {
                    if (MathF.Abs(acrossA - lane) >= WalkwayReach) continue;
                }
                else
                {
                    var u = (lane - WalkwayReach - acrossA) / d;
                    var v = (lane + WalkwayReach - acrossA) / d;
                    t0 = Math.Max(0, Math.Min(u, v));
                    t1 = Math.Min(1, Math.Max(u, v));
                    if (t0 > t1) continue;
                }
                var p = alongA + (alongB - alongA) * t0;
                var q = alongA + (alongB - alongA) * t1;
                spans.Add(Math.Min(p, q));
                spans.Add(Math.Max(p, q));
            }
        }
        return [.. spans];
    }

    private bool IsOpen(int cell) => BaseCells[cell] == FreeCell && BarrierAt[cell] < 0 && GateAt[cell] < 0;

    private bool IsFenced(LotSide side, int index)
    {
        foreach (var f in Fences)
        {
            if (f.Side == side && f.From <= index && index <= f.To) return true;
        }
        return false;
    }

    private int Claim(int row, int column, string kind)
    {
        if (row < 0 || row >= Rows || column < 0 || column >= Columns) throw new ArgumentException($"the {kind} at row {row}, column {column} lies outside the lot");
        var i = row * Columns + column;
        if (!IsOpen(i)) throw new ArgumentException($"the {kind} at row {row}, column {column} shares its cell");
        return i;
    }
}
