using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Solver;

/// <summary>
/// Puzzles written like stage files: rows of cells ('.' empty, '#' block, a digit a barrier that
/// takes that many hits, '=' a cell of the gate, a letter a car named after it), the cars' fronts
/// ("A:right B:up"), fences ("left", "top:1-2"), the gate's line ("row 0") and pedestrians' walkways.
/// </summary>
internal static class TestLot
{
    public static SolverPuzzle Puzzle(string[] rows, string fronts, params string[] fences) => Puzzle(rows, fronts, fences, gateLine: null);

    public static SolverPuzzle Puzzle(string[] rows, string fronts, string[] fences, string? gateLine, params SolverWalkway[] walkways)
    {
        var grid = rows.Select(r => r.Replace(" ", "", StringComparison.Ordinal)).ToArray();
        var facing = fronts.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => f.Split(':'))
            .ToDictionary(f => f[0][0], f => Enum.Parse<LotDirection>(f[1], ignoreCase: true));
        var cells = new Dictionary<char, List<(int Row, int Column)>>();
        var order = new List<char>();
        var blocks = new List<(int, int)>();
        var barriers = new List<SolverBarrier>();
        var gateCells = new List<(int, int)>();
        for (var r = 0; r < grid.Length; r++)
        {
            for (var c = 0; c < grid[r].Length; c++)
            {
                var ch = grid[r][c];
                if (ch == '.') continue;
                if (ch == '#') blocks.Add((r, c));
                else if (ch == '=') gateCells.Add((r, c));
                else if (char.IsDigit(ch)) barriers.Add(new SolverBarrier(r, c, ch - '0'));
                else
                {
                    if (!cells.TryGetValue(ch, out var list))
                    {
                        cells[ch] = list = [];
                        order.Add(ch);
                    }
                    list.Add((r, c));
                }
            }
        }
        var cars = order.Select(ch => new SolverCar(ch.ToString(), cells[ch][0].Row, cells[ch][0].Column, cells[ch].Count, facing[ch])).ToList();
        var gates = gateLine is null ? [] : new[] { new SolverGate(gateCells, Line(gateLine)) };
        return new SolverPuzzle(grid.Length, grid[0].Length, cars, blocks, barriers, [.. fences.Select(f => Fence(f, grid.Length, grid[0].Length))], gates, walkways);
    }

    /// <summary>A pedestrian walking to and fro between two points, [row, column] in cells.</summary>
    public static SolverWalkway Walk(float fromRow, float fromColumn, float toRow, float toColumn) =>
        new([(fromRow, fromColumn), (toRow, toColumn), (fromRow, fromColumn)]);

    private static LotLine Line(string text)
    {
        var parts = text.Split(' ');
        return new LotLine(parts[0] == "row", int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static FenceDefinition Fence(string text, int rows, int columns)
    {
        var parts = text.Split(':');
        var side = Enum.Parse<LotSide>(parts[0], ignoreCase: true);
        if (parts.Length == 1) return new FenceDefinition(side, 0, (side is LotSide.Top or LotSide.Bottom ? columns : rows) - 1);
        var range = parts[1].Split('-');
        return new FenceDefinition(side, int.Parse(range[0]), int.Parse(range[^1]));
    }
}
