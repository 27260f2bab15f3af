namespace Unjam.Game.Solver;

/// <summary>
/// The lot states a search has reached, each a fixed number of bytes, stored back to back in the
/// order they were found (so the store is also the search's queue), with the state each was
/// reached from and the move that led to it. An open-addressing table over the states' indices
/// keeps each state once.
/// </summary>
internal sealed class StateStore
{
    private const int Empty = -1;

    private readonly int _stride;
    private byte[] _data;
    private int[] _parents;
    private int[] _moves;
    private int[] _hashes;
    private int[] _table;
    private int _mask;

    public StateStore(int stride, int capacity = 1024)
    {
        _stride = stride;
        _data = new byte[Math.Max(1, stride) * capacity];
        _parents = new int[capacity];
        _moves = new int[capacity];
        _hashes = new int[capacity];
        _table = new int[capacity * 2];
        Array.Fill(_table, Empty);
        _mask = _table.Length - 1;
    }

    public int Count { get; private set; }

    public ReadOnlySpan<byte> this[int index] => _data.AsSpan(index * _stride, _stride);

    public int ParentOf(int index) => _parents[index];

    public int MoveOf(int index) => _moves[index];

    /// <summary>Adds the state unless it is already stored; returns its new index, or −1 when it was there.</summary>
    public int TryAdd(ReadOnlySpan<byte> state, int parent, int move)
    {
        var hash = Hash(state);
        var slot = hash & _mask;
        while (_table[slot] != Empty)
        {
            var other = _table[slot];
            if (_hashes[other] == hash && this[other].SequenceEqual(state)) return -1;
            slot = (slot + 1) & _mask;
        }
        if (Count == _parents.Length)
        {
            Grow();
            slot = hash & _mask;
            while (_table[slot] != Empty) slot = (slot + 1) & _mask;
        }
        var index = Count++;
        state.CopyTo(_data.AsSpan(index * _stride, _stride));
        _parents[index] = parent;
        _moves[index] = move;
        _hashes[index] = hash;
        _table[slot] = index;
        return index;
    }

    private void Grow()
    {
        var capacity = _parents.Length * 2;
        Array.Resize(ref _data, Math.Max(1, _stride) * capacity);
        Array.Resize(ref _parents, capacity);
        Array.Resize(ref _moves, capacity);
        Array.Resize(ref _hashes, capacity);
        _table = new int[capacity * 2];
        Array.Fill(_table, Empty);
        _mask = _table.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = _hashes[i] & _mask;
            while (_table[slot] != Empty) slot = (slot + 1) & _mask;
            _table[slot] = i;
        }
    }

    private static int Hash(ReadOnlySpan<byte> state)
    {
        // FNV-1a, then a finaliser so the low bits that pick the slot mix every byte.
        var h = 2166136261u;
        foreach (var b in state) h = (h ^ b) * 16777619u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)(h & 0x7FFFFFFF);
    }
}
