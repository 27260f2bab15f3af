using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Stages;

/// <summary>A direction on the lot as the player sees it: up is away from the camera.</summary>
public enum LotDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>A side of the lot.</summary>
public enum LotSide
{
    Top,
    Bottom,
    Left,
    Right,
}

/// <summary>A car on the grid: its first cell (top-left of its run), length in cells, facing, and
/// whether it is the stage's timed car.</summary>
public sealed record CarDefinition(string Name, int Row, int Column, int Length, LotDirection Front, Rgba Color, bool Timed = false);

/// <summary>A fence along one side of the lot, over the cells From..To (inclusive).</summary>
public sealed record FenceDefinition(LotSide Side, int From, int To);

/// <summary>A stage template as read from its file, before any object exists.</summary>
public sealed record StageDefinition(
    string Name,
    Stage.StageMode Mode,
    int MoveCount,
    float Time,
    int Rows,
    int Columns,
    IReadOnlyList<CarDefinition> Cars,
    IReadOnlyList<(int Row, int Column)> Blocks,
    IReadOnlyList<FenceDefinition> Fences)
{
    /// <summary>The pedestrians and obstacles of the file's "hazards" list, in file order.</summary>
    public IReadOnlyList<HazardDefinition> Hazards { get; init; } = [];
}

/// <summary>A point on the lot in cell units: row and column of a cell centre, which may lie between
/// cells or up to two cells outside the lot (on the ring road).</summary>
public readonly record struct LotPoint(float Row, float Column);

/// <summary>A row or a column of the lot, counted from 0.</summary>
public readonly record struct LotLine(bool IsRow, int Index)
{
    public override string ToString() => (IsRow ? "row " : "column ") + Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Something on the lot besides cars, blocks and fences: a pedestrian or an obstacle.</summary>
public abstract record HazardDefinition(string Name);

/// <summary>A pedestrian that starts at <paramref name="Start"/> and patrols <paramref name="Points"/>
/// in order, then from the first again. It ends the stage when a driving car runs into it.</summary>
public sealed record PedestrianDefinition(string Name, LotPoint Start, IReadOnlyList<LotPoint> Points) : HazardDefinition(Name);

/// <summary>An obstacle filling one cell.</summary>
public abstract record CellObstacleDefinition(string Name, int Row, int Column) : HazardDefinition(Name);

/// <summary>A barrier that breaks away 0.5 s after its <paramref name="Count"/>-th car contact (never when 0).</summary>
public sealed record BarrierDefinition(string Name, int Row, int Column, int Count) : CellObstacleDefinition(Name, Row, Column);

/// <summary>A hydrant that bursts at its <paramref name="Count"/>-th car contact (never when 0) and stays in the way.</summary>
public sealed record HydrantDefinition(string Name, int Row, int Column, int Count) : CellObstacleDefinition(Name, Row, Column);

/// <summary>A crash-test dummy: it only stands in the way.</summary>
public sealed record DummyDefinition(string Name, int Row, int Column) : CellObstacleDefinition(Name, Row, Column);

/// <summary>A water barrel: it only stands in the way.</summary>
public sealed record BarrelDefinition(string Name, int Row, int Column) : CellObstacleDefinition(Name, Row, Column);

/// <summary>A crossing gate whose boom closes <paramref name="Cells"/> (a straight run, in order) until
/// two or more cars on <paramref name="Line"/> are all driving out with a clear way at once.</summary>
public sealed record GateDefinition(string Name, IReadOnlyList<(int Row, int Column)> Cells, LotLine Line) : HazardDefinition(Name);
