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
