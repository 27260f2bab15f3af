namespace Unjam.Game.Solver;

/// <summary>What a swipe did to the lot.</summary>
public enum SlideOutcome
{
    /// <summary>The car was blocked at once and nothing changed.</summary>
    Nothing,

    /// <summary>The car slid and stopped next to a car, a block, a closed gate or a fence.</summary>
    Stopped,

    /// <summary>The car stopped next to a standing barrier, which counted the hit.</summary>
    HitBarrier,

    /// <summary>The car reached an open side of the lot and left.</summary>
    Left,

    /// <summary>The drive would cross a pedestrian's walkway: the rules take no such swipe, and nothing changed.</summary>
    CrossesWalkway,
}

/// <summary>
/// How swipes change a lot state: one byte per car (its place along its lane, or <see cref="Gone"/>),
/// then one byte per barrier (the hits it still takes), then one per gate (1 once open). The rules
/// work on the state painted onto the cells (<see cref="Paint"/>).
/// </summary>
internal static class LotRules
{
    public const byte Gone = byte.MaxValue;

    public static byte[] StartState(SolverPuzzle puzzle)
    {
        var carCount = puzzle.Cars.Count;
        var state = new byte[StateLength(puzzle)];
        puzzle.Starts.CopyTo(state, 0);
        for (var b = 0; b < puzzle.Barriers.Count; b++) state[carCount + b] = (byte)puzzle.Barriers[b].Hits;
        return state;
    }

    public static int StateLength(SolverPuzzle puzzle) => puzzle.Cars.Count + puzzle.Barriers.Count + puzzle.Gates.Count;

    public static int GateField(SolverPuzzle puzzle, int gate) => puzzle.Cars.Count + puzzle.Barriers.Count + gate;

    public static bool GateOpen(SolverPuzzle puzzle, ReadOnlySpan<byte> state, int gate) => state[GateField(puzzle, gate)] != 0;

    /// <summary>Fills <paramref name="cells"/> with what stands where in the state: blocks, barriers
    /// that still stand, gates still closed, and car k as k + 1. Returns the number of cars on the lot.</summary>
    public static int Paint(SolverPuzzle puzzle, ReadOnlySpan<byte> state, Span<short> cells)
    {
        PaintObstacles(puzzle, state, cells);
        var onLot = 0;
        for (var car = 0; car < puzzle.Cars.Count; car++)
        {
            var at = state[car];
            if (at == Gone) continue;
            onLot++;
            var lane = puzzle.Lanes[car];
            for (var k = 0; k < puzzle.Cars[car].Length; k++) cells[lane[at + k]] = (short)(car + 1);
        }
        return onLot;
    }

    /// <summary>Fills <paramref name="cells"/> with the blocks, the barriers that still stand and the gates still closed.</summary>
    public static void PaintObstacles(SolverPuzzle puzzle, ReadOnlySpan<byte> state, Span<short> cells)
    {
        puzzle.BaseCells.CopyTo(cells);
        var carCount = puzzle.Cars.Count;
        for (var b = 0; b < puzzle.Barriers.Count; b++)
        {
            if (state[carCount + b] > 0) cells[puzzle.Barriers[b].Row * puzzle.Columns + puzzle.Barriers[b].Column] = SolverPuzzle.BarrierCell;
        }
        for (var g = 0; g < puzzle.Gates.Count; g++)
        {
            if (GateOpen(puzzle, state, g)) continue;
            foreach (var (r, c) in puzzle.Gates[g].Cells) cells[r * puzzle.Columns + c] = SolverPuzzle.GateCell;
        }
    }

    public static int CarsOnLot(SolverPuzzle puzzle, ReadOnlySpan<byte> state)
    {
        var n = 0;
        for (var car = 0; car < puzzle.Cars.Count; car++)
        {
            if (state[car] != Gone) n++;
        }
        return n;
    }

    /// <summary>Slides the car toward its front (<paramref name="front"/>) or back over the
    /// painted <paramref name="cells"/> and writes the outcome into <paramref name="state"/>; the
    /// cells are left as they were.</summary>
    public static SlideOutcome Slide(SolverPuzzle puzzle, ReadOnlySpan<short> cells, Span<byte> state, int car, bool front)
    {
        var step = front ? puzzle.FrontSteps[car] : -puzzle.FrontSteps[car];
        var lane = puzzle.Lanes[car];
        int at = state[car];
        var ahead = step > 0 ? at + puzzle.Cars[car].Length : at - 1;
        var moved = 0;
        while (ahead >= 0 && ahead < lane.Length && cells[lane[ahead]] == SolverPuzzle.FreeCell)
        {
            ahead += step;
            moved++;
        }
        var length = puzzle.Cars[car].Length;
        if (ahead < 0 || ahead >= lane.Length)
        {
            var fenced = step > 0 ? puzzle.FencedHigh[car] : puzzle.FencedLow[car];
            if (!fenced)
            {
                if (ExitCrosses(puzzle, car, at, step)) return SlideOutcome.CrossesWalkway;
                state[car] = Gone;
                return SlideOutcome.Left;
            }
        }
        var hit = ahead >= 0 && ahead < lane.Length && cells[lane[ahead]] == SolverPuzzle.BarrierCell;
        if (moved == 0 && !hit) return SlideOutcome.Nothing;
        var to = at + step * moved;
        if (puzzle.WalkSpans[car].Length > 0 && puzzle.CrossesWalkway(car, Math.Min(at, to) - 0.5f, Math.Max(at, to) + length - 0.5f))
            return SlideOutcome.CrossesWalkway;
        state[car] = (byte)to;
        if (!hit) return SlideOutcome.Stopped;
        // A standing barrier counts the hit even when the car was already next to it.
        state[puzzle.Cars.Count + puzzle.BarrierAt[lane[ahead]]]--;
        return SlideOutcome.HitBarrier;
    }

    /// <summary>Whether the swipe changes the lot: the rules take it.</summary>
    public static bool Takes(SlideOutcome outcome) => outcome is not (SlideOutcome.Nothing or SlideOutcome.CrossesWalkway);

    /// <summary>Whether the car has a clear way out of the lot toward its front (or back): every cell
    /// from it to that side free, no fence there, and no walkway across its way to the road.</summary>
    public static bool CanLeave(SolverPuzzle puzzle, ReadOnlySpan<short> cells, ReadOnlySpan<byte> state, int car, bool front)
    {
        var step = front ? puzzle.FrontSteps[car] : -puzzle.FrontSteps[car];
        if (step > 0 ? puzzle.FencedHigh[car] : puzzle.FencedLow[car]) return false;
        var lane = puzzle.Lanes[car];
        int at = state[car];
        if (ExitCrosses(puzzle, car, at, step)) return false;
        for (var k = step > 0 ? at + puzzle.Cars[car].Length : at - 1; k >= 0 && k < lane.Length; k += step)
        {
            if (cells[lane[k]] != SolverPuzzle.FreeCell) return false;
        }
        return true;
    }

    /// <summary>Whether a car leaving from place <paramref name="at"/> toward <paramref name="step"/>
    /// would cross a walkway, on the lot or on its way onto the road.</summary>
    private static bool ExitCrosses(SolverPuzzle puzzle, int car, int at, int step) =>
        puzzle.WalkSpans[car].Length > 0 && (step > 0
            ? puzzle.CrossesWalkway(car, at - 0.5f, float.PositiveInfinity)
            : puzzle.CrossesWalkway(car, float.NegativeInfinity, at + puzzle.Cars[car].Length - 0.5f));

    /// <summary>The end a car can leave by now, front first; null when it cannot leave.</summary>
    public static bool? LeavingEnd(SolverPuzzle puzzle, ReadOnlySpan<short> cells, ReadOnlySpan<byte> state, int car)
    {
        if (CanLeave(puzzle, cells, state, car, front: true)) return true;
        if (CanLeave(puzzle, cells, state, car, front: false)) return false;
        return null;
    }

    /// <summary>Cells between the car and the side it leaves by: the longer the way, the longer the
    /// car drives on the lot before it reaches the road.</summary>
    public static int WayOut(SolverPuzzle puzzle, ReadOnlySpan<byte> state, int car, bool front)
    {
        var step = front ? puzzle.FrontSteps[car] : -puzzle.FrontSteps[car];
        int at = state[car];
        return step > 0 ? puzzle.Lanes[car].Length - at - puzzle.Cars[car].Length : at;
    }
}
