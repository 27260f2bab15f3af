/*
 * Builds a stage definition from a seed, for tests that compare the solver with a plain search.
 * Make places the cars first, then blocks, a hydrant and barriers, then perhaps a gate, a
 * pedestrian and fences. The steps share one Random, so adding or moving a draw changes the lot a
 * seed gives. They also share the taken grid, which keeps cars, blocks, hydrant, barriers and gate
 * cells from overlapping. Gate picks its line with Crosses, so it can only run once the cars are
 * placed.
 */
using Unjam.Engine;
using Unjam.Game.Solver;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Solver;

/// <summary>Small seeded lots with every kind of thing the solver models: cars of two and three cells,
/// blocks, hydrants, barriers of one and two hits, a gate whose line crosses two cars or more,
/// fences along parts of the sides and a pedestrian's walk.</summary>
internal static class RandomLots
{
    public static StageDefinition Make(int seed, int maxRows = 5, int maxColumns = 6, int maxCars = 9)
    {
        var random = new Random(seed);
        var rows = random.Next(3, maxRows + 1);
        var columns = random.Next(3, maxColumns + 1);
        var taken = new bool[rows, columns];
        var cars = new List<CarDefinition>();
        // The number of cars lies between a quarter and half of the number of cells, capped at
        // maxCars: a 3 by 3 lot asks for 2 to 4 cars, a 5 by 6 lot for 7 to 9 with the default
        // cap.
        var wanted = random.Next(Math.Min(maxCars, rows * columns / 4), Math.Min(maxCars, rows * columns / 2) + 1);
        // A crowded lot may have no room left, so after 200 tries it keeps the cars it has,
        // perhaps fewer than wanted.
        for (var tries = 0; cars.Count < wanted && tries < 200; tries++)
        {
            var length = random.Next(5) == 0 ? 3 : 2;
            var horizontal = random.Next(2) == 0;
            // The range is cut by length - 1 along the car's axis so that its last cell stays
            // inside: 6 columns and length 3 give a start column of 0 to 3.
            var (r, c) = (random.Next(rows - (horizontal ? 0 : length - 1)), random.Next(columns - (horizontal ? length - 1 : 0)));
            if (r < 0 || c < 0) continue;
            var cells = Enumerable.Range(0, length).Select(k => horizontal ? (r, c + k) : (r + k, c)).ToList();
            if (cells.Any(x => taken[x.Item1, x.Item2])) continue;
            foreach (var (a, b) in cells) taken[a, b] = true;
            // The front lies along the car's own axis; Crosses reads the orientation back from it.
            var front = horizontal ? (random.Next(2) == 0 ? LotDirection.Left : LotDirection.Right) : (random.Next(2) == 0 ? LotDirection.Up : LotDirection.Down);
            cars.Add(new CarDefinition("Car" + (cars.Count + 1), r, c, length, front, Rgba.White));
        }

        (int Row, int Column)? FreeCell()
        {
            // Gives up after 50 hits on taken cells, so null can come back while a free cell
            // remains; callers then leave their thing out.
            for (var tries = 0; tries < 50; tries++)
            {
                var (r, c) = (random.Next(rows), random.Next(columns));
                if (taken[r, c]) continue;
                taken[r, c] = true;
                return (r, c);
            }
            return null;
        }

        var blocks = new List<(int, int)>();
        var hazards = new List<HazardDefinition>();
        for (var n = random.Next(3); n > 0; n--)
        {
            if (FreeCell() is { } cell) blocks.Add(cell);
        }
        if (random.Next(3) == 0 && FreeCell() is { } h) hazards.Add(new HydrantDefinition("Hydrant", h.Row, h.Column, 1));
        for (var n = random.Next(3); n > 0; n--)
        {
            if (FreeCell() is { } b) hazards.Add(new BarrierDefinition("Barrier" + n, b.Row, b.Column, random.Next(1, 3)));
        }
        if (random.Next(2) == 0 && Gate() is { } gate) hazards.Add(gate);
        if (random.Next(4) == 0)
        {
            // Along a row or column, on the lot or on the road just outside it.
            var alongRow = random.Next(2) == 0;
            var at = random.Next(-1, (alongRow ? rows : columns) + 1);
            // The walk starts one cell before the lot and ends at half the count: 6 columns give
            // -1 to 3.
            var (from, to) = (-1f, (alongRow ? columns : rows) * 0.5f);
            var start = alongRow ? new LotPoint(at, from) : new LotPoint(from, at);
            hazards.Add(new PedestrianDefinition("Walker", start, [start, alongRow ? new LotPoint(at, to) : new LotPoint(to, at)]));
        }
        var fences = new List<FenceDefinition>();
        foreach (var side in Enum.GetValues<LotSide>())
        {
            if (random.Next(3) == 0) continue;
            var length = side is LotSide.Top or LotSide.Bottom ? columns : rows;
            var first = random.Next(length);
            // Both ends are inclusive, so equal ends fence a single cell.
            fences.Add(new FenceDefinition(side, first, random.Next(first, length)));
        }
        return new StageDefinition(StageNumbers.StagePrefix, Stage.StageMode.limitMove, 99, 0, rows, columns, cars, blocks, fences) { Hazards = hazards };

        GateDefinition? Gate()
        {
            var lines = Enumerable.Range(0, rows).Select(r => new LotLine(true, r))
                .Concat(Enumerable.Range(0, columns).Select(c => new LotLine(false, c)))
                .Where(l => cars.Count(car => Crosses(car, l)) >= 2)
                .ToList();
            if (lines.Count == 0 || FreeCell() is not { } cell) return null;
            var cells = new List<(int, int)> { cell };
            var (r, c) = cell;
            if (random.Next(2) == 0 && c + 1 < columns && !taken[r, c + 1])
            {
                taken[r, c + 1] = true;
                cells.Add((r, c + 1));
            }
            return new GateDefinition("Gate", cells, lines[random.Next(lines.Count)]);
        }
    }

    private static bool Crosses(CarDefinition car, LotLine line)
    {
        var horizontal = car.Front is LotDirection.Left or LotDirection.Right;
        // A car along the line must lie on it, while a car across it covers Row to Row + Length -
        // 1: one at row 1 of length 3 crosses row 3 but not row 4.
        if (line.IsRow) return horizontal ? car.Row == line.Index : car.Row <= line.Index && line.Index < car.Row + car.Length;
        return horizontal ? car.Column <= line.Index && line.Index < car.Column + car.Length : car.Column == line.Index;
    }
}
