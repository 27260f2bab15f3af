using Unjam.Game.Stages;

namespace Unjam.Game.Solver;

/// <summary>A car of a puzzle: its first cell (top-left of its run), its length in cells and the
/// direction its front points along the run.</summary>
public sealed record SolverCar(string Name, int Row, int Column, int Length, LotDirection Front)
{
    public bool Horizontal => Front is LotDirection.Left or LotDirection.Right;
}

/// <summary>A cell that stops cars until it has been hit <see cref="Hits"/> times, then lets them
/// through.</summary>
public sealed record SolverBarrier(int Row, int Column, int Hits);

/// <summary>A crossing gate: its <see cref="Cells"/> stop cars like blocks until two or more cars
/// standing on its <see cref="Line"/> are swiped out together, each with a clear way to the road,
/// and no other car stands on the line; then the cells are free for good.</summary>
public sealed record SolverGate(IReadOnlyList<(int Row, int Column)> Cells, LotLine Line);

/// <summary>Where a pedestrian walks: the points of its way in cell units (rows and columns, whole or
/// not, up to two cells outside the lot), each joined to the next. A car that drives across the way
/// may run the pedestrian over whenever it happens to be there, so the rules take no such drive.</summary>
public sealed record SolverWalkway(IReadOnlyList<(float Row, float Column)> Path);
