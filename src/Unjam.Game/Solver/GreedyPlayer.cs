namespace Unjam.Game.Solver;

/// <summary>
/// A player who looks no further than the next swipe, played under the solver's rules: each turn it
/// takes, uniformly at random, one of the cars that can leave now and swipes it out (toward its front
/// when both ends are open); when no car can leave, it makes a random swipe among those that change
/// the lot (a car sliding aside, or into a barrier). It swipes one car at a time, so it never opens a
/// gate. A trial clears when the lot is empty within the moves allowed; it fails when the moves run
/// out, when no swipe changes the lot, or, without a move limit, after <see cref="SwipeCap"/> swipes.
/// The trials are seeded, so the rate is the same on every run.
/// </summary>
public static class GreedyPlayer
{
    public const int DefaultTrials = 200;

    /// <summary>Where a trial without a move limit gives up: the random asides can go round in circles.</summary>
    public const int SwipeCap = 1000;

    /// <summary>The share of <paramref name="trials"/> seeded trials that clear the lot within
    /// <paramref name="moveLimit"/> swipes (null: a timed stage, whose time the rules do not model).</summary>
    public static double ClearRate(SolverPuzzle puzzle, int? moveLimit, int trials = DefaultTrials, ulong seed = 1)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        ArgumentOutOfRangeException.ThrowIfLessThan(trials, 1);
        var start = LotRules.StartState(puzzle);
        var state = new byte[start.Length];
        var cells = new short[puzzle.Rows * puzzle.Columns];
        var choices = new List<(int Car, bool Front)>();
        var cleared = 0;
        for (var trial = 0; trial < trials; trial++)
        {
            start.CopyTo(state, 0);
            var random = new SplitMix(seed * 0x9E3779B97F4A7C15UL + (ulong)trial);
            if (Clears(puzzle, state, cells, choices, moveLimit ?? SwipeCap, ref random)) cleared++;
        }
        return (double)cleared / trials;
    }

    private static bool Clears(SolverPuzzle puzzle, byte[] state, short[] cells, List<(int Car, bool Front)> choices, int swipes, ref SplitMix random)
    {
        for (var used = 0; ; used++)
        {
            if (LotRules.Paint(puzzle, state, cells) == 0) return true;
            if (used == swipes) return false;
            choices.Clear();
            for (var car = 0; car < puzzle.Cars.Count; car++)
            {
                if (state[car] != LotRules.Gone && LotRules.LeavingEnd(puzzle, cells, state, car) is { } front) choices.Add((car, front));
            }
            if (choices.Count == 0)
            {
                for (var car = 0; car < puzzle.Cars.Count; car++)
                {
                    if (state[car] == LotRules.Gone) continue;
                    foreach (var front in (ReadOnlySpan<bool>)[true, false])
                    {
                        if (Moves(puzzle, cells, state, car, front)) choices.Add((car, front));
                    }
                }
                if (choices.Count == 0) return false;
            }
            var (c, f) = choices[random.Below(choices.Count)];
            LotRules.Slide(puzzle, cells, state, c, f);
        }
    }

    /// <summary>Whether the swipe changes the lot, tried on a copy of the car's and barriers' bytes.</summary>
    private static bool Moves(SolverPuzzle puzzle, short[] cells, byte[] state, int car, bool front)
    {
        Span<byte> copy = stackalloc byte[state.Length];
        state.CopyTo(copy);
        return LotRules.Takes(LotRules.Slide(puzzle, cells, copy, car, front));
    }

    /// <summary>A small seeded generator of our own, so the rates do not hang on the runtime's.</summary>
    private struct SplitMix(ulong seed)
    {
        private ulong _state = seed;

        public int Below(int n)
        {
            _state += 0x9E3779B97F4A7C15UL;
            var z = _state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (int)(((z >> 32) * (ulong)n) >> 32);
        }
    }
}
