using System.Numerics;

namespace Unjam.Game.Solver;

/// <summary>Cars swiped out together that open one gate or more: the cars in the order they are
/// swiped (longest way to the road first), the end each leaves by, and the gates that open.</summary>
internal sealed record GateOpening(int[] Cars, bool[] Fronts, int[] Gates);

/// <summary>
/// Where gates can open. A closed gate opens when two or more cars stand on its line and every one
/// of them drives out at once with a clear way to the road. Gates whose lines share a car may open
/// together (the cars of both lines leave at once); gates whose lines share none open one by one at
/// the same cost, so only sets of gates linked through shared cars are tried together.
/// </summary>
internal static class GateOpenings
{
    public static void Find(SolverPuzzle puzzle, ReadOnlySpan<short> cells, ReadOnlySpan<byte> state, List<GateOpening> into)
    {
        into.Clear();
        var gates = puzzle.Gates.Count;
        if (gates == 0) return;
        var carCount = puzzle.Cars.Count;
        // The gates ready to open now, each with the cars on its line.
        var ready = new List<int>();
        var lineCars = new List<int[]>();
        for (var g = 0; g < gates; g++)
        {
            if (LotRules.GateOpen(puzzle, state, g)) continue;
            var cars = CarsOnLine(puzzle, state, g);
            if (cars.Length < 2) continue;
            var clear = true;
            foreach (var car in cars) clear &= LotRules.LeavingEnd(puzzle, cells, state, car) is not null;
            if (!clear) continue;
            ready.Add(g);
            lineCars.Add(cars);
        }
        if (ready.Count == 0) return;
        var links = new ulong[ready.Count];
        for (var a = 0; a < ready.Count; a++)
        {
            for (var b = 0; b < ready.Count; b++)
            {
                if (a != b && lineCars[a].Intersect(lineCars[b]).Any()) links[a] |= 1UL << b;
            }
        }
        var sets = new List<ulong>();
        for (var v = 0; v < ready.Count; v++) Extend(sets, links, 1UL << v, Later(links[v], v), links[v] | (1UL << v), v);

        // The end each car on a ready line leaves by and its way to the road, read before the sets are made.
        var fronts = new bool[carCount];
        var ways = new int[carCount];
        foreach (var cars in lineCars)
        {
            foreach (var car in cars)
            {
                fronts[car] = LotRules.LeavingEnd(puzzle, cells, state, car)!.Value;
                ways[car] = LotRules.WayOut(puzzle, state, car, fronts[car]);
            }
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var together = new bool[carCount];
        foreach (var set in sets)
        {
            Array.Clear(together);
            for (var rest = set; rest != 0; rest &= rest - 1)
            {
                foreach (var car in lineCars[BitOperations.TrailingZeroCount(rest)]) together[car] = true;
            }
            var chosen = Enumerable.Range(0, carCount).Where(c => together[c]).ToArray();
            if (!seen.Add(string.Join(',', chosen))) continue;
            var order = chosen.OrderByDescending(c => ways[c]).ThenBy(c => c).ToArray();
            var opened = Enumerable.Range(0, ready.Count).Where(i => lineCars[i].All(c => together[c])).Select(i => ready[i]).ToArray();
            into.Add(new GateOpening(order, [.. order.Select(c => fronts[c])], opened));
        }
    }

    /// <summary>Adds every connected set of ready gates that holds <paramref name="set"/>, grows only
    /// by gates after <paramref name="first"/> and by <paramref name="extension"/> (each set once).</summary>
    private static void Extend(List<ulong> sets, ulong[] links, ulong set, ulong extension, ulong neighbourhood, int first)
    {
        sets.Add(set);
        while (extension != 0)
        {
            var w = BitOperations.TrailingZeroCount(extension);
            extension &= extension - 1;
            var grown = extension | Later(links[w] & ~neighbourhood, first);
            Extend(sets, links, set | (1UL << w), grown, neighbourhood | links[w], first);
        }
    }

    /// <summary>The cars standing on the gate's line.</summary>
    public static int[] CarsOnLine(SolverPuzzle puzzle, ReadOnlySpan<byte> state, int gate)
    {
        var line = puzzle.Gates[gate].Line;
        var cars = new List<int>();
        for (var car = 0; car < puzzle.Cars.Count; car++)
        {
            if (state[car] != LotRules.Gone && puzzle.OnLine(car, state[car], line)) cars.Add(car);
        }
        return [.. cars];
    }

    /// <summary>Applies the opening: its cars leave and its gates open.</summary>
    public static void Apply(SolverPuzzle puzzle, GateOpening opening, Span<byte> state)
    {
        foreach (var car in opening.Cars) state[car] = LotRules.Gone;
        foreach (var g in opening.Gates) state[LotRules.GateField(puzzle, g)] = 1;
    }

    private static ulong Later(ulong set, int first) => first >= 63 ? 0 : set & ~((2UL << first) - 1);
}
