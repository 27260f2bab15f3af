/*
 * Serves settings from one sorted dictionary, optionally seeded at construction, which the methods
 * read and change directly without locking.
 */
namespace Unjam.Engine;

/// <summary>Settings kept in memory only (tests, and a session whose data directory is unusable).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemorySettingsStore(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial is null) return;
        // Assigning by indexer lets the last of duplicate keys win.
        foreach (var (k, v) in initial) _values[k] = v;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    /// <summary>
    /// A copy, so later writes don't alter it; passing the comparer again keeps ordinal key order.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
}
