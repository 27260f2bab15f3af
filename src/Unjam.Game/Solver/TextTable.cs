/*
 * Keeps the rows in memory and lays them out only in Write, since a column's width is known once
 * its longest cell has been seen.
 */
namespace Unjam.Game.Solver;

/// <summary>Rows of text cells written in aligned columns, two spaces apart; columns marked as
/// numbers are aligned right.</summary>
internal sealed class TextTable(params (string Header, bool Number)[] columns)
{
    /// <summary>
    /// The header is the first row, so it is measured and aligned like the others.
    /// </summary>
    private readonly List<string[]> _rows = [[.. columns.Select(c => c.Header)]];

    public void Add(params string[] cells)
    {
        // Write uses a cell's position to index the widths and columns, so a longer row would
        // overrun them.
        if (cells.Length != columns.Length) throw new ArgumentException($"a row needs {columns.Length} cells, not {cells.Length}", nameof(cells));
        _rows.Add(cells);
    }

    public void Write(TextWriter output)
    {
        var widths = new int[columns.Length];
        foreach (var row in _rows)
        {
            for (var i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        }
        var line = new System.Text.StringBuilder();
        foreach (var row in _rows)
        {
            line.Clear();
            for (var i = 0; i < row.Length; i++)
            {
                if (i > 0) line.Append("  ");
                line.Append(columns[i].Number ? row[i].PadLeft(widths[i]) : row[i].PadRight(widths[i]));
            }
            // Cuts the padding after a left-aligned last cell.
            output.Write(line.ToString().TrimEnd());
            output.Write('\n');
        }
    }
}
