namespace Unjam.Game.Stages;

/// <summary>What stands on each cell of the lot while a stage file's hazards are read: a car, a block,
/// or a hazard that claimed it.</summary>
internal sealed class LotCells
{
    private readonly string?[,] _occupants;
    private readonly string _file;

    public LotCells(string file, List<string> rows)
    {
        _file = file;
        Rows = rows.Count;
        Columns = rows[0].Length;
        _occupants = new string?[Rows, Columns];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var ch = rows[r][c];
                _occupants[r, c] = ch == StageParser.Empty ? null : ch == StageParser.Block ? "a block" : $"car '{ch}'";
            }
        }
    }

    public int Rows { get; }
    public int Columns { get; }

    public static (int Row, int Column) CellOf(LotPoint p) => ((int)MathF.Floor(p.Row + 0.5f), (int)MathF.Floor(p.Column + 0.5f));

    /// <summary>What stands on the cell holding the point; null for a free cell or one outside the lot.</summary>
    public string? Occupant(LotPoint p)
    {
        var (r, c) = CellOf(p);
        return r >= 0 && r < Rows && c >= 0 && c < Columns ? _occupants[r, c] : null;
    }

    public (int Row, int Column) Claim((int Row, int Column) cell, string where)
    {
        if (_occupants[cell.Row, cell.Column] is { } who) throw new StageFormatException(_file, $"{where}: cell [{cell.Row}, {cell.Column}] is taken by {who}");
        _occupants[cell.Row, cell.Column] = where;
        return cell;
    }
}
