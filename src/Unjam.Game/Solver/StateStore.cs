using System.Runtime.InteropServices;

namespace Unjam.Game.Solver;

/// <summary>
/// The packed lot states a search has reached (see <see cref="StateLayout"/>), in the order found,
/// each with the state it was reached from, the move that led there, the swipes spent to get there
/// (g), what the lot still needs at the least (h) and the swipes it had when expanded. The states'
/// words live in fixed-size chunks, so a big store grows without copying them (only the first chunk
/// grows, so a small search stays small); an open-addressing table over the states' indices keeps
/// each state once.
/// </summary>
internal sealed class StateStore
{
    public const ushort NotExpanded = ushort.MaxValue;

    /// <summary>What the search has learnt of a state beyond its h: nothing yet; that exits alone
    /// leave cars behind, with the swipes aside that costs yet to be weighed, or weighed; that its
    /// moves are to be tried although exits alone do not leave it stuck; that it can never be
    /// cleared; or that exits alone clear it.</summary>
    public const byte Unweighed = 0;
    public const byte Stuck = 1;
    public const byte StuckWeighed = 2;
    public const byte ToExpand = 3;
    public const byte Hopeless = 4;
    public const byte ExitsClear = 5;

    private const int ChunkBits = 14;
    private const int ChunkSize = 1 << ChunkBits;

    /// <summary>Room for the few states most searches reach; the store grows from there.</summary>
    private const int FirstCapacity = 64;

    private readonly int _words;
    private readonly List<ulong[]> _chunks = [];
    private int[] _parents = new int[FirstCapacity];
    private int[] _moves = new int[FirstCapacity];
    private ushort[] _g = new ushort[FirstCapacity];
    private ushort[] _h = new ushort[FirstCapacity];
    private ushort[] _expandedAt = new ushort[FirstCapacity];
    private byte[] _looks = new byte[FirstCapacity];
    private uint[] _hashes = new uint[FirstCapacity];
    private int[] _table = new int[FirstCapacity * 2];
    private int _mask = FirstCapacity * 2 - 1;

    public StateStore(int words)
    {
        _words = words;
        _chunks.Add(new ulong[FirstCapacity * words]);
    }

    public int Count { get; private set; }

    public ReadOnlySpan<ulong> this[int index] => _chunks[index >> ChunkBits].AsSpan((index & (ChunkSize - 1)) * _words, _words);

    public int ParentOf(int index) => _parents[index];

    public int MoveOf(int index) => _moves[index];

    public int G(int index) => _g[index];

    public int H(int index) => _h[index];

    /// <summary>The swipes the state had when it was expanded, or <see cref="NotExpanded"/>.</summary>
    public int ExpandedAt(int index) => _expandedAt[index];

    /// <summary>The state's full look (<see cref="Unweighed"/> … <see cref="ExitsClear"/>).</summary>
    public byte Look(int index) => _looks[index];

    public void SetH(int index, int h) => _h[index] = (ushort)Math.Min(h, ushort.MaxValue - 1);

    public void SetExpanded(int index, int g) => _expandedAt[index] = (ushort)g;

    public void SetLook(int index, byte look) => _looks[index] = look;

    /// <summary>A cheaper way to a stored state: it now comes from <paramref name="parent"/>.</summary>
    public void Improve(int index, int g, int parent, int move)
    {
        _g[index] = (ushort)g;
        _parents[index] = parent;
        _moves[index] = move;
    }

    /// <summary>The index of the stored state equal to <paramref name="state"/>, or −1.</summary>
    public int Find(ReadOnlySpan<ulong> state, uint hash)
    {
        for (var slot = (int)hash & _mask; ; slot = (slot + 1) & _mask)
        {
            var entry = _table[slot];
            if (entry == 0) return -1;
            var other = entry - 1;
            if (_hashes[other] == hash && this[other].SequenceEqual(state)) return other;
        }
    }

    /// <summary>Stores a state not stored yet (see <see cref="Find"/>) and returns its index.</summary>
    public int Add(ReadOnlySpan<ulong> state, uint hash, int parent, int move, int g, int h, byte look)
    {
        var index = Count;
        if (index == _parents.Length) GrowRecords();
        // The first chunk grows up to its full size; the later ones come whole.
        if (index < ChunkSize && index * _words == _chunks[0].Length) Array.Resize(ref CollectionsMarshal.AsSpan(_chunks)[0], Math.Min(ChunkSize, index * 2) * _words);
        else if (index >= ChunkSize && (index & (ChunkSize - 1)) == 0) _chunks.Add(new ulong[ChunkSize * _words]);
        state.CopyTo(_chunks[index >> ChunkBits].AsSpan((index & (ChunkSize - 1)) * _words, _words));
        _parents[index] = parent;
        _moves[index] = move;
        _g[index] = (ushort)g;
        _h[index] = (ushort)Math.Min(h, ushort.MaxValue - 1);
        _expandedAt[index] = NotExpanded;
        _looks[index] = look;
        _hashes[index] = hash;
        Count++;
        if (Count * 2 > _table.Length) GrowTable();
        else Place(index);
        return index;
    }

    public static uint Hash(ReadOnlySpan<ulong> state)
    {
        var h = 0x9E3779B97F4A7C15UL;
        foreach (var w in state)
        {
            h = (h ^ w) * 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        h *= 0x94D049BB133111EBUL;
        return (uint)(h ^ (h >> 32));
    }

    private void Place(int index)
    {
        var slot = (int)_hashes[index] & _mask;
        while (_table[slot] != 0) slot = (slot + 1) & _mask;
        _table[slot] = index + 1;
    }

    private void GrowRecords()
    {
        var capacity = _parents.Length * 2;
        Array.Resize(ref _parents, capacity);
        Array.Resize(ref _moves, capacity);
        Array.Resize(ref _g, capacity);
        Array.Resize(ref _h, capacity);
        Array.Resize(ref _expandedAt, capacity);
        Array.Resize(ref _looks, capacity);
        Array.Resize(ref _hashes, capacity);
    }

    private void GrowTable()
    {
        _table = new int[_table.Length * 2];
        _mask = _table.Length - 1;
        for (var i = 0; i < Count; i++) Place(i);
    }
}
