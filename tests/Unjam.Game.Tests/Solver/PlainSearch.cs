using Unjam.Game.Solver;

namespace Unjam.Game.Tests.Solver;

/// <summary>The fewest swipes found the plain way, to hold the solver to: a uniform-cost search over
/// every step the rules take (<see cref="LotPlay.Steps"/>), each costing its swipes, with no bound,
/// no shortcut and no pruning.</summary>
internal static class PlainSearch
{
    /// <summary>The fewest swipes from the position, or null when no steps empty the lot.</summary>
    public static int? Fewest(LotPosition start, int stateLimit = 500_000)
    {
        var best = new Dictionary<LotPosition, int> { [start] = 0 };
        var open = new PriorityQueue<LotPosition, int>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var position, out var cost))
        {
            if (best[position] < cost) continue;
            if (position.CarsOnLot == 0) return cost;
            foreach (var step in new LotPlay(position).Steps())
            {
                var play = new LotPlay(position);
                play.Play(step);
                var next = play.Position;
                var total = cost + step.Swipes.Count;
                if (best.TryGetValue(next, out var known) && known <= total) continue;
                best[next] = total;
                if (best.Count > stateLimit) throw new InvalidOperationException($"the plain search passed {stateLimit} states");
                open.Enqueue(next, total);
            }
        }
        return null;
    }
}
