using Unjam.Game.Solver;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Solver;

/// <summary>
/// Puzzles written like stage files: rows of cells ('.' empty, '#' block, a digit a barrier that
/// takes that many hits, a letter a car named after it), the cars' fronts ("A:right B:up") and
/// fences ("left", "top:1-2").
/// </summary>
internal static class TestLot
{
    public static SolverPuzzle Puzzle(string[] rows, string fronts, params string[] fences)
    {
        var grid = rows.Select(r => r.Replace(" ", "", StringComparison.Ordinal)).ToArray();
        var facing = fronts.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => f.Split(':'))
            .ToDictionary(f => f[0][0], f => Enum.Parse<LotDirection>(f[1], ignoreCase: true));
        var cells = new Dictionary<char, List<(int Row, int Column)>>();
        var order = new List<char>();
        var blocks = new List<(int, int)>();
        var barriers = new List<SolverBarrier>();
        for (var r = 0; r < grid.Length; r++)
        {
            for (var c = 0; c < grid[r].Length; c++)
            {
                var ch = grid[r][c];
                if (ch == '.') continue;
                if (ch == '#') blocks.Add((r, c));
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
        return new SolverPuzzle(grid.Length, grid[0].Length, cars, blocks, barriers, [.. fences.Select(f => Fence(f, grid.Length, grid[0].Length))]);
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
