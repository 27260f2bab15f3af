using Unjam.Game.Stages;

namespace Unjam.Game.Solver;

/// <summary>
/// A lot as the solver sees it: a grid of cells with cars on their lanes, blocks, barriers and
/// fences along the sides. A car swiped toward its front or back slides along its lane until the
/// next cell holds a car, a block or a standing barrier (it stops next to it, and a barrier counts
/// the hit), or until it reaches the side of the lot: a fence over its lane there stops it at the
/// edge, otherwise it leaves.
/// </summary>
public sealed class SolverPuzzle
{
    /// <summary>Marks a cell that holds a block in <see cref="BaseCells"/>.</summary>
    internal const short BlockCell = -1;

    /// <summary>The most hits a barrier can take: its count is one byte of the search's state.</summary>
    public const int MaxBarrierHits = 254;

    public SolverPuzzle(
        int rows,
        int columns,
        IReadOnlyList<SolverCar> cars,
        IReadOnlyList<(int Row, int Column)>? blocks = null,
        IReadOnlyList<SolverBarrier>? barriers = null,
        IReadOnlyList<FenceDefinition>? fences = null)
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
        BaseCells = new short[rows * columns];
        foreach (var (r, c) in Blocks) Claim(r, c, BlockCell, "block");
        for (var b = 0; b < Barriers.Count; b++)
        {
            var barrier = Barriers[b];
            if (barrier.Hits is < 1 or > MaxBarrierHits)
                throw new ArgumentException($"the barrier at row {barrier.Row}, column {barrier.Column} must take 1 to {MaxBarrierHits} hits, not {barrier.Hits}", nameof(barriers));
            Claim(barrier.Row, barrier.Column, BarrierCell(b), "barrier");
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
                if (BaseCells[cells[k]] != 0 || taken[cells[k]]) throw new ArgumentException($"car \"{car.Name}\" overlaps something on the lot", nameof(cars));
                taken[cells[k]] = true;
            }
            Lanes[i] = cells;
            Starts[i] = (byte)start;
            FrontSteps[i] = car.Front is LotDirection.Right or LotDirection.Down ? 1 : -1;
            FencedLow[i] = IsFenced(car.Horizontal ? LotSide.Left : LotSide.Top, lane);
            FencedHigh[i] = IsFenced(car.Horizontal ? LotSide.Right : LotSide.Bottom, lane);
        }
    }

    public int Rows { get; }
    public int Columns { get; }
    public IReadOnlyList<SolverCar> Cars { get; }
    public IReadOnlyList<(int Row, int Column)> Blocks { get; }
    public IReadOnlyList<SolverBarrier> Barriers { get; }
    public IReadOnlyList<FenceDefinition> Fences { get; }

    /// <summary>What stands on each cell (row-major) before any car: 0 nothing,
    /// <see cref="BlockCell"/> a block, <see cref="BarrierCell"/> a barrier.</summary>
    internal short[] BaseCells { get; }

    /// <summary>Per car, the cells of its lane from the top or left side of the lot on.</summary>
    internal int[][] Lanes { get; }

    /// <summary>Per car, the place along its lane of its first cell at the start.</summary>
    internal byte[] Starts { get; }

    /// <summary>Per car, +1 when its front points right or down (along its lane), −1 otherwise.</summary>
    internal int[] FrontSteps { get; }

    /// <summary>Per car, whether a fence closes its lane at the top or left side, and at the bottom or right side.</summary>
    internal bool[] FencedLow { get; }
    internal bool[] FencedHigh { get; }

    internal static short BarrierCell(int index) => (short)(-2 - index);

    /// <summary>The puzzle of a stage file: its cars, blocks and fences.</summary>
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
        foreach (var hazard in stage.Hazards)
        {
            switch (hazard)
            {
                case BarrierDefinition { Count: > 0 } b:
                    barriers.Add(new SolverBarrier(b.Row, b.Column, b.Count));
                    break;
                // Hydrants, dummies, barrels and barriers that never break only stand in the way.
                case CellObstacleDefinition o:
                    blocks.Add((o.Row, o.Column));
                    break;
                // A gate opens only for cars leaving at the same moment, which single swipes cannot
                // time, so its cells count as closed.
                case GateDefinition g:
                    blocks.AddRange(g.Cells);
                    break;
            }
        }
        // Pedestrians are left out: nothing keeps a car off their patrol cells.
        return new SolverPuzzle(stage.Rows, stage.Columns, cars, blocks, barriers, stage.Fences);
    }

    private bool IsFenced(LotSide side, int index)
    {
        foreach (var f in Fences)
        {
            if (f.Side == side && f.From <= index && index <= f.To) return true;
        }
        return false;
    }

    private void Claim(int row, int column, short what, string kind)
    {
        if (row < 0 || row >= Rows || column < 0 || column >= Columns) throw new ArgumentException($"the {kind} at row {row}, column {column} lies outside the lot");
        var i = row * Columns + column;
        if (BaseCells[i] != 0) throw new ArgumentException($"the {kind} at row {row}, column {column} shares its cell");
        BaseCells[i] = what;
    }
}
