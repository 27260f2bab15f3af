using Unjam.Game.Stages;

namespace Unjam.Game.Generator;

/// <summary>A car of a draft lot: its first cell (top-left of its run), its length and its front.</summary>
internal sealed record DraftCar(int Row, int Column, int Length, LotDirection Front)
{
    public bool Horizontal => Front is LotDirection.Left or LotDirection.Right;

    public (int Row, int Column) Cell(int k) => Horizontal ? (Row, Column + k) : (Row + k, Column);

    public DraftCar Flipped => this with
    {
        Front = Front switch
        {
            LotDirection.Left => LotDirection.Right,
            LotDirection.Right => LotDirection.Left,
            LotDirection.Up => LotDirection.Down,
            _ => LotDirection.Up,
        },
    };
}

internal enum DraftObstacleKind
{
    Block,
    Barrier,
    Hydrant,
    Dummy,
    Barrel,
}

/// <summary>An obstacle on one cell; <see cref="Hits"/> is a barrier's count.</summary>
internal sealed record DraftObstacle(DraftObstacleKind Kind, int Row, int Column, int Hits = 1);

/// <summary>A pedestrian walking to and fro on the pavement along a side of the lot, over the cells
/// <see cref="From"/> to <see cref="To"/> of that side.</summary>
internal sealed record DraftWalk(LotSide Side, int From, int To);

/// <summary>A crossing gate: the cells its boom closes and the line it watches.</summary>
internal sealed record DraftGate(IReadOnlyList<(int Row, int Column)> Cells, LotLine Line);

/// <summary>
/// A lot being made: cars, obstacles, fences, pedestrians and gates, placed at random for the options
/// and changed a little at a time by <see cref="Mutate"/>. A draft never changes once made; its cars
/// are kept in reading order of their first cells, the order the stage file gives them.
/// </summary>
internal sealed class LotDraft
{
    private const int PlacementTries = 400;

    private LotDraft(int rows, int columns, IEnumerable<DraftCar> cars, IEnumerable<DraftObstacle> obstacles,
        IEnumerable<FenceDefinition> fences, IEnumerable<DraftWalk> walks, IEnumerable<DraftGate> gates, int timedCar = -1)
    {
        Rows = rows;
        Columns = columns;
        Cars = [.. cars.OrderBy(c => c.Row).ThenBy(c => c.Column)];
        Obstacles = [.. obstacles.OrderBy(o => o.Kind).ThenBy(o => o.Row).ThenBy(o => o.Column)];
        Fences = [.. fences.OrderBy(f => f.Side).ThenBy(f => f.From)];
        Walks = [.. walks];
        Gates = [.. gates];
        TimedCar = timedCar;
    }

    public int Rows { get; }
    public int Columns { get; }
    public IReadOnlyList<DraftCar> Cars { get; }
    public IReadOnlyList<DraftObstacle> Obstacles { get; }
    public IReadOnlyList<FenceDefinition> Fences { get; }
    public IReadOnlyList<DraftWalk> Walks { get; }
    public IReadOnlyList<DraftGate> Gates { get; }

    /// <summary>The index of the car that carries the countdown, or −1.</summary>
    public int TimedCar { get; }

    public LotDraft WithTimedCar(int car) => new(Rows, Columns, Cars, Obstacles, Fences, Walks, Gates, car);

    /// <summary>A lot placed at random for the options; null when the cars would not all fit.</summary>
    public static LotDraft? Random(GeneratorOptions options, SeededRandom random)
    {
        var rows = options.Rows;
        var columns = options.Columns;
        var fences = new List<FenceDefinition>();
        for (var k = 0; k < options.Fences; k++)
        {
            if (NewFence(rows, columns, fences, random) is { } fence) fences.Add(fence);
        }
        var taken = new bool[rows * columns];
        var obstacles = new List<DraftObstacle>();
        void AddObstacles(DraftObstacleKind kind, int count, int hits)
        {
            for (var k = 0; k < count; k++)
            {
                if (FreeCell(rows, columns, taken, random) is not { } cell) return;
                taken[cell.Row * columns + cell.Column] = true;
                obstacles.Add(new DraftObstacle(kind, cell.Row, cell.Column, hits));
            }
        }
        AddObstacles(DraftObstacleKind.Block, options.Blocks, 1);
        AddObstacles(DraftObstacleKind.Barrier, options.Barriers, options.BarrierHits);
        AddObstacles(DraftObstacleKind.Hydrant, options.Hydrants, 1);
        AddObstacles(DraftObstacleKind.Dummy, options.Dummies, 1);
        AddObstacles(DraftObstacleKind.Barrel, options.Barrels, 1);
        if (obstacles.Count < options.Blocks + options.Barriers + options.Hydrants + options.Dummies + options.Barrels) return null;
        var cars = new List<DraftCar>();
        // A timed lot starts from a car in a lane shut at one end, with another car between it and
        // the open end: a car that can be made to leave last.
        if (options.Timed && options.Cars >= 2 && ShutLane(rows, columns, taken, fences, obstacles, random) is { } pair)
        {
            cars.AddRange(pair.Cars);
            fences.Add(pair.Fence);
        }
        for (var k = cars.Count; k < options.Cars; k++)
        {
            if (PlaceCar(rows, columns, taken, fences, obstacles, k < options.LongCars ? 3 : 2, random) is not { } car) return null;
            cars.Add(car);
        }
        var walks = new List<DraftWalk>();
        for (var k = 0; k < options.Pedestrians; k++) walks.Add(NewWalk(rows, columns, random));
        var draft = new LotDraft(rows, columns, cars, obstacles, fences, walks, []);
        for (var k = 0; k < options.Gates; k++)
        {
            if (draft.NewGate(random) is not { } gate) return null;
            draft = new LotDraft(rows, columns, draft.Cars, obstacles, fences, walks, [.. draft.Gates, gate]);
        }
        return draft;
    }

    /// <summary>The draft with one small change: a car moved, turned round or shifted along its lane,
    /// an obstacle, fence, pedestrian or gate moved. Null when the change drawn cannot be made.</summary>
    public LotDraft? Mutate(SeededRandom random)
    {
        var roll = random.Below(100);
        if (roll < 35) return MoveCar(random);
        if (roll < 55) return Replace(cars: Swap(Cars, random.Below(Cars.Count), c => c.Flipped));
        if (roll < 70) return ShiftCar(random);
        if (roll < 82 && Obstacles.Count > 0) return MoveObstacle(random);
        if (roll < 88 && Fences.Count > 0)
        {
            var k = random.Below(Fences.Count);
            var others = Fences.Where((_, i) => i != k).ToList();
            return NewFence(Rows, Columns, others, random) is { } fence ? Replace(fences: [.. others, fence]) : null;
        }
        if (roll < 94 && Walks.Count > 0) return Replace(walks: Swap(Walks, random.Below(Walks.Count), _ => NewWalk(Rows, Columns, random)));
        if (Gates.Count > 0)
        {
            var k = random.Below(Gates.Count);
            var without = Replace(gates: [.. Gates.Where((_, i) => i != k)]);
            return without.NewGate(random) is { } gate ? without.Replace(gates: [.. without.Gates, gate]) : null;
        }
        return MoveCar(random);
    }

    /// <summary>What stands on each cell (row-major): 0 nothing, car k as k + 1, −1 an obstacle, −2 a gate.</summary>
    public short[] Occupancy()
    {
        var cells = new short[Rows * Columns];
        foreach (var o in Obstacles) cells[o.Row * Columns + o.Column] = -1;
        foreach (var g in Gates)
        {
            foreach (var (r, c) in g.Cells) cells[r * Columns + c] = -2;
        }
        for (var i = 0; i < Cars.Count; i++)
        {
            for (var k = 0; k < Cars[i].Length; k++)
            {
                var (r, c) = Cars[i].Cell(k);
                cells[r * Columns + c] = (short)(i + 1);
            }
        }
        return cells;
    }

    /// <summary>Whether the car stands on the line: along it, or across it with one of its cells.</summary>
    public static bool OnLine(DraftCar car, LotLine line) => car.Horizontal == line.IsRow
        ? (car.Horizontal ? car.Row : car.Column) == line.Index
        : line.Index >= (car.Horizontal ? car.Column : car.Row) && line.Index < (car.Horizontal ? car.Column : car.Row) + car.Length;

    private LotDraft Replace(IEnumerable<DraftCar>? cars = null, IEnumerable<DraftObstacle>? obstacles = null, IEnumerable<FenceDefinition>? fences = null,
        IEnumerable<DraftWalk>? walks = null, IEnumerable<DraftGate>? gates = null) =>
        new(Rows, Columns, cars ?? Cars, obstacles ?? Obstacles, fences ?? Fences, walks ?? Walks, gates ?? Gates);

    private static List<T> Swap<T>(IReadOnlyList<T> items, int k, Func<T, T> change) => [.. items.Select((item, i) => i == k ? change(item) : item)];

    private bool[] TakenWithout(int car)
    {
        var cells = Occupancy();
        var taken = new bool[cells.Length];
        for (var i = 0; i < cells.Length; i++) taken[i] = cells[i] != 0 && cells[i] != car + 1;
        return taken;
    }

    private LotDraft? MoveCar(SeededRandom random)
    {
        var k = random.Below(Cars.Count);
        var moved = PlaceCar(Rows, Columns, TakenWithout(k), Fences, Obstacles, Cars[k].Length, random);
        if (moved is null || !GatesKeepTheirCars(k, moved)) return null;
        return Replace(cars: Swap(Cars, k, _ => moved));
    }

    private LotDraft? ShiftCar(SeededRandom random)
    {
        var k = random.Below(Cars.Count);
        var car = Cars[k];
        var step = random.Chance(50) ? 1 : -1;
        var moved = car.Horizontal ? car with { Column = car.Column + step } : car with { Row = car.Row + step };
        var taken = TakenWithout(k);
        for (var i = 0; i < moved.Length; i++)
        {
            var (r, c) = moved.Cell(i);
            if (r < 0 || c < 0 || r >= Rows || c >= Columns || taken[r * Columns + c]) return null;
        }
        if (!GatesKeepTheirCars(k, moved)) return null;
        return Replace(cars: Swap(Cars, k, _ => moved));
    }

    /// <summary>A gate's line must keep two cars on it, or the file is refused.</summary>
    private bool GatesKeepTheirCars(int k, DraftCar moved) =>
        Gates.All(g => Cars.Select((c, i) => i == k ? moved : c).Count(c => OnLine(c, g.Line)) >= 2);

    private LotDraft? MoveObstacle(SeededRandom random)
    {
        var k = random.Below(Obstacles.Count);
        var cells = Occupancy();
        var taken = new bool[cells.Length];
        for (var i = 0; i < cells.Length; i++) taken[i] = cells[i] != 0;
        if (FreeCell(Rows, Columns, taken, random) is not { } cell) return null;
        return Replace(obstacles: Swap(Obstacles, k, o => o with { Row = cell.Row, Column = cell.Column }));
    }

    /// <summary>A gate whose boom closes one to three free cells on a car's way out (so it can matter),
    /// watching a line that crosses two cars or more but not that car.</summary>
    private DraftGate? NewGate(SeededRandom random)
    {
        var cells = Occupancy();
        for (var tries = 0; tries < PlacementTries; tries++)
        {
            var lines = new List<LotLine>();
            for (var r = 0; r < Rows; r++) lines.Add(new LotLine(true, r));
            for (var c = 0; c < Columns; c++) lines.Add(new LotLine(false, c));
            var line = random.Pick(lines);
            if (Cars.Count(c => OnLine(c, line)) < 2) continue;
            var behind = Cars[random.Below(Cars.Count)];
            if (OnLine(behind, line)) continue;
            // The free cells from the car's end toward a side of the lot.
            var step = random.Chance(50) ? 1 : -1;
            var run = new List<(int Row, int Column)>();
            var at = step > 0 ? behind.Length : -1;
            while (true)
            {
                var (r, c) = behind.Cell(at);
                if (r < 0 || c < 0 || r >= Rows || c >= Columns || cells[r * Columns + c] != 0) break;
                if (!(line.IsRow ? r == line.Index : c == line.Index)) run.Add((r, c));
                else break;
                at += step;
            }
            if (run.Count == 0) continue;
            var length = random.Between(1, Math.Min(3, run.Count));
            var first = random.Below(run.Count - length + 1);
            return new DraftGate([.. run.Skip(first).Take(length).Order()], line);
        }
        return null;
    }

    private static DraftCar? PlaceCar(int rows, int columns, bool[] taken, IReadOnlyList<FenceDefinition> fences, IReadOnlyList<DraftObstacle> obstacles, int length, SeededRandom random)
    {
        for (var tries = 0; tries < PlacementTries; tries++)
        {
            var horizontal = random.Chance(50);
            if ((horizontal ? columns : rows) < length) continue;
            var row = random.Below(horizontal ? rows : rows - length + 1);
            var column = random.Below(horizontal ? columns - length + 1 : columns);
            var front = horizontal
                ? random.Chance(50) ? LotDirection.Left : LotDirection.Right
                : random.Chance(50) ? LotDirection.Up : LotDirection.Down;
            var car = new DraftCar(row, column, length, front);
            var free = true;
            for (var k = 0; k < length && free; k++)
            {
                var (r, c) = car.Cell(k);
                free = !taken[r * columns + c];
            }
            if (!free || ShutIn(rows, columns, car, fences, obstacles)) continue;
            for (var k = 0; k < length; k++)
            {
                var (r, c) = car.Cell(k);
                taken[r * columns + c] = true;
            }
            return car;
        }
        return null;
    }

    /// <summary>Two cars of length 2 in one lane with a fence over the lane's end behind the first,
    /// placed on free cells (and marked taken); null when none fit.</summary>
    private static (DraftCar[] Cars, FenceDefinition Fence)? ShutLane(int rows, int columns, bool[] taken, List<FenceDefinition> fences, List<DraftObstacle> obstacles, SeededRandom random)
    {
        for (var tries = 0; tries < PlacementTries; tries++)
        {
            var horizontal = random.Chance(50);
            var length = horizontal ? columns : rows;
            if (length < 5) continue;
            var lane = random.Below(horizontal ? rows : columns);
            var low = random.Chance(50);
            var side = horizontal ? (low ? LotSide.Left : LotSide.Right) : (low ? LotSide.Top : LotSide.Bottom);
            if (fences.Any(f => f.Side == side && f.From <= lane && lane <= f.To)) continue;
            // The shut-in car stands at the fence, the other somewhere between it and the open end.
            var first = low ? 0 : length - 2;
            var gap = random.Below(length - 4 + 1);
            var second = low ? 2 + gap : length - 4 - gap;
            LotDirection Front() => horizontal ? (random.Chance(50) ? LotDirection.Left : LotDirection.Right) : (random.Chance(50) ? LotDirection.Up : LotDirection.Down);
            DraftCar At(int at) => horizontal ? new DraftCar(lane, at, 2, Front()) : new DraftCar(at, lane, 2, Front());
            var pair = new[] { At(first), At(second) };
            var cells = pair.SelectMany(c => new[] { c.Cell(0), c.Cell(1) }).ToList();
            var path = Enumerable.Range(0, length).Select(k => horizontal ? (lane, k) : (k, lane));
            if (cells.Any(c => taken[c.Item1 * columns + c.Item2]) || path.Any(c => obstacles.Any(o => o.Row == c.Item1 && o.Column == c.Item2))) continue;
            foreach (var (r, c) in cells) taken[r * columns + c] = true;
            return (pair, new FenceDefinition(side, lane, lane));
        }
        return null;
    }

    /// <summary>Whether a fence or a lasting obstacle closes both ends of the car's lane for good:
    /// such a car can never leave.</summary>
    private static bool ShutIn(int rows, int columns, DraftCar car, IReadOnlyList<FenceDefinition> fences, IReadOnlyList<DraftObstacle> obstacles)
    {
        var lane = car.Horizontal ? car.Row : car.Column;
        var start = car.Horizontal ? car.Column : car.Row;
        var length = car.Horizontal ? columns : rows;
        bool Fenced(LotSide side) => fences.Any(f => f.Side == side && f.From <= lane && lane <= f.To);
        bool Lasting(int at) => obstacles.Any(o => o.Kind != DraftObstacleKind.Barrier && (car.Horizontal ? o.Row == lane && o.Column == at : o.Column == lane && o.Row == at));
        var lowShut = Fenced(car.Horizontal ? LotSide.Left : LotSide.Top) || Enumerable.Range(0, start).Any(Lasting);
        var highShut = Fenced(car.Horizontal ? LotSide.Right : LotSide.Bottom) || Enumerable.Range(start + car.Length, length - start - car.Length).Any(Lasting);
        return lowShut && highShut;
    }

    private static (int Row, int Column)? FreeCell(int rows, int columns, bool[] taken, SeededRandom random)
    {
        var free = Enumerable.Range(0, rows * columns).Where(i => !taken[i]).ToList();
        if (free.Count == 0) return null;
        var cell = random.Pick(free);
        return (cell / columns, cell % columns);
    }

    /// <summary>A fence over one cell to half a side, not over another fence of that side.</summary>
    private static FenceDefinition? NewFence(int rows, int columns, List<FenceDefinition> fences, SeededRandom random)
    {
        for (var tries = 0; tries < PlacementTries; tries++)
        {
            var side = (LotSide)random.Below(4);
            var length = side is LotSide.Top or LotSide.Bottom ? columns : rows;
            var span = random.Between(1, Math.Max(1, length / 2));
            var from = random.Below(length - span + 1);
            var fence = new FenceDefinition(side, from, from + span - 1);
            if (fences.Any(f => f.Side == side && f.From <= fence.To + 1 && fence.From <= f.To + 1)) continue;
            return fence;
        }
        return null;
    }

    /// <summary>A walk over two cells to the whole side, on the pavement of a side drawn at random.</summary>
    private static DraftWalk NewWalk(int rows, int columns, SeededRandom random)
    {
        var side = (LotSide)random.Below(4);
        var length = side is LotSide.Top or LotSide.Bottom ? columns : rows;
        var span = random.Between(Math.Min(2, length), length);
        var from = random.Below(length - span + 1);
        return new DraftWalk(side, from, from + span - 1);
    }
}
