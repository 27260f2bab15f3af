namespace Unjam.Game.Generator;

/// <summary>A small seeded generator of our own (SplitMix64), so that the same arguments make the
/// same stage on every machine and every run of the runtime.</summary>
internal sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>A generator for one attempt of a search, independent of the attempts before it.</summary>
    public static SeededRandom For(ulong seed, int attempt) => new(Mix(seed) ^ Mix((ulong)attempt + 0x632BE59BD9B4E019UL));

    public ulong Next()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>A whole number from 0 to <paramref name="n"/> − 1.</summary>
    public int Below(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        return (int)(((Next() >> 32) * (ulong)n) >> 32);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max) => min + Below(max - min + 1);

    /// <summary>True with the chance <paramref name="percent"/> in a hundred.</summary>
    public bool Chance(int percent) => Below(100) < percent;

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
