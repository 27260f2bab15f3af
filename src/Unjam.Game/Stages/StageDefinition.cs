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
    IReadOnlyList<FenceDefinition> Fences);
