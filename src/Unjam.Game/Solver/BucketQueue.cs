namespace Unjam.Game.Solver;

/// <summary>
/// The search's open list: state indices by f (swipes spent plus swipes still needed at the least),
/// then by h (swipes still needed), lowest first, and last in, first out within one (f, h): among
/// states that promise the same total, those nearest an empty lot go first, depth first.
/// </summary>
internal sealed class BucketQueue
{
    private readonly List<Level> _levels = [];
    private int _lowestF;

    public int Count { get; private set; }

    public void Push(int f, int h, int item)
    {
        while (_levels.Count <= f) _levels.Add(new Level());
        var level = _levels[f];
        while (level.ByH.Count <= h) level.ByH.Add(null);
        (level.ByH[h] ??= []).Add(item);
        level.Count++;
        if (h < level.LowestH) level.LowestH = h;
        if (f < _lowestF) _lowestF = f;
        Count++;
    }

    public bool TryPop(out int item, out int f, out int h)
    {
        item = f = h = 0;
        if (Count == 0) return false;
        while (_levels[_lowestF].Count == 0) _lowestF++;
        var level = _levels[_lowestF];
        while (level.ByH[level.LowestH] is not { Count: > 0 }) level.LowestH++;
        var stack = level.ByH[level.LowestH]!;
        item = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        f = _lowestF;
        h = level.LowestH;
        level.Count--;
        if (level.Count == 0) level.LowestH = int.MaxValue;
        Count--;
        return true;
    }

    private sealed class Level
    {
        internal readonly List<List<int>?> ByH = [];
        internal int Count;
        internal int LowestH = int.MaxValue;
    }
}
