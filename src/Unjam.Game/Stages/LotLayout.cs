using System.Numerics;

namespace Unjam.Game.Stages;

/// <summary>
/// World coordinates of a lot of cells around its centre, and of the ring road around it. The
/// screen's right is world −x and its top world +z (the camera looks along +z). Road lines sit
/// near the edge of their one-unit band from which cars reach them, so a car that turns there
/// lines up with the road's corners.
/// </summary>
public sealed class LotLayout
{
    public const float Cell = 2f;
    public const float CarY = 0.6f;
    public const float RoadOffset = 2.6f;
    public const float RoadWidth = 3.2f;
    // Far enough that a three-cell car reaches the road band before its nose meets the wall.
    public const float OuterWallOffset = 6.5f;

    public LotLayout(Vector3 centre, int rows, int columns)
    {
        Centre = centre;
        Rows = rows;
        Columns = columns;
        RightRoadX = MathF.Floor(MinX - RoadOffset) + 0.85f;
        LeftRoadX = MathF.Floor(MaxX + RoadOffset) + 0.15f;
        TopRoadZ = MathF.Floor(MaxZ + RoadOffset) + 0.15f;
        BottomRoadZ = MathF.Floor(MinZ - RoadOffset) + 0.85f;
    }

    public Vector3 Centre { get; }
    public int Rows { get; }
    public int Columns { get; }

    public float MinX => Centre.X - Columns * Cell / 2;
    public float MaxX => Centre.X + Columns * Cell / 2;
    public float MinZ => Centre.Z - Rows * Cell / 2;
    public float MaxZ => Centre.Z + Rows * Cell / 2;

    /// <summary>The road on the screen's right (world −x), which cars drive up.</summary>
    public float RightRoadX { get; }
    /// <summary>The road on the screen's left (world +x), which cars drive down.</summary>
    public float LeftRoadX { get; }
    /// <summary>The road at the top (world +z), which cars drive leftward.</summary>
    public float TopRoadZ { get; }
    /// <summary>The road at the bottom (world −z), which cars drive rightward to the exit.</summary>
    public float BottomRoadZ { get; }

    /// <summary>The ring's corners in the order a leaving car visits them: top right, top left,
    /// bottom left, bottom right (from which cars drive straight on to the exit).</summary>
    public Vector3[] Corners =>
    [
        new(RightRoadX, CarY, TopRoadZ),
        new(LeftRoadX, CarY, TopRoadZ),
        new(LeftRoadX, CarY, BottomRoadZ),
        new(RightRoadX, CarY, BottomRoadZ),
    ];

    /// <summary>Centre of a cell (row 0 at the top, column 0 at the screen's left) at height y.</summary>
    public Vector3 CellCentre(float row, float column, float y = 0) =>
        new(Centre.X + (Columns / 2f - column - 0.5f) * Cell, y, Centre.Z + (Rows / 2f - row - 0.5f) * Cell);

    /// <summary>The yaw at which a car's front (local −x) points in the direction.</summary>
    public static float YawFor(LotDirection front) => front switch
    {
        LotDirection.Right => 0f,
        LotDirection.Up => 90f,
        LotDirection.Left => 180f,
        _ => 270f,
    };
}
