namespace Unjam.Game.Solver;

/// <summary>What a swipe did to the lot.</summary>
public enum SlideOutcome
{
    /// <summary>The car was blocked at once and nothing changed.</summary>
    Nothing,

    /// <summary>The car slid and stopped next to a car, a block or a fence.</summary>
    Stopped,

    /// <summary>The car stopped next to a standing barrier, which counted the hit.</summary>
    HitBarrier,

    /// <summary>The car reached an open side of the lot and left.</summary>
    Left,
}

/// <summary>
/// How a swipe changes a lot state: one byte per car (its place along its lane, or
/// <see cref="Gone"/>) followed by one byte per barrier (the hits it still takes).
/// </summary>
internal static class LotRules
{
    public const byte Gone = byte.MaxValue;

    public static byte[] StartState(SolverPuzzle puzzle)
    {
        var carCount = puzzle.Cars.Count;
        var state = new byte[carCount + puzzle.Barriers.Count];
        puzzle.Starts.CopyTo(state, 0);
        for (var b = 0; b < puzzle.Barriers.Count; b++) state[carCount + b] = (byte)puzzle.Barriers[b].Hits;
        return state;
    }

    /// <summary>Fills <paramref name="cells"/> with what stands where in the state: blocks,
    /// barriers that still stand, and car k as k + 1. Returns the number of cars still on the lot.</summary>
    public static int Paint(SolverPuzzle puzzle, byte[] state, short[] cells)
    {
        puzzle.BaseCells.CopyTo(cells, 0);
        var carCount = puzzle.Cars.Count;
        for (var b = 0; b < puzzle.Barriers.Count; b++)
        {
            if (state[carCount + b] == 0) cells[puzzle.Barriers[b].Row * puzzle.Columns + puzzle.Barriers[b].Column] = 0;
        }
        var onLot = 0;
        for (var car = 0; car < carCount; car++)
        {
            var at = state[car];
            if (at == Gone) continue;
            onLot++;
            var lane = puzzle.Lanes[car];
            for (var k = 0; k < puzzle.Cars[car].Length; k++) cells[lane[at + k]] = (short)(car + 1);
        }
        return onLot;
    }

    /// <summary>Slides the car toward its front (<paramref name="front"/>) or back over the
    /// painted <paramref name="cells"/> and writes the outcome into <paramref name="state"/>.</summary>
    public static SlideOutcome Slide(SolverPuzzle puzzle, short[] cells, byte[] state, int car, bool front)
    {
        var step = front ? puzzle.FrontSteps[car] : -puzzle.FrontSteps[car];
        var lane = puzzle.Lanes[car];
        int at = state[car];
        var ahead = step > 0 ? at + puzzle.Cars[car].Length : at - 1;
        var moved = 0;
        while (ahead >= 0 && ahead < lane.Length && cells[lane[ahead]] == 0)
        {
            ahead += step;
            moved++;
        }
        if (ahead < 0 || ahead >= lane.Length)
        {
            var fenced = step > 0 ? puzzle.FencedHigh[car] : puzzle.FencedLow[car];
            if (!fenced)
            {
                state[car] = Gone;
                return SlideOutcome.Left;
            }
        }
        state[car] = (byte)(at + step * moved);
        if (ahead >= 0 && ahead < lane.Length && cells[lane[ahead]] < SolverPuzzle.BlockCell)
        {
            // A standing barrier counts the hit even when the car was already next to it.
            state[puzzle.Cars.Count + (SolverPuzzle.BarrierCell(0) - cells[lane[ahead]])]--;
            return SlideOutcome.HitBarrier;
        }
        return moved > 0 ? SlideOutcome.Stopped : SlideOutcome.Nothing;
    }
}
