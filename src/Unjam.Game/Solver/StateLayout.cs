using System.Numerics;

namespace Unjam.Game.Solver;

/// <summary>
/// Packs a lot state (one byte per car, barrier and gate; see <see cref="LotRules"/>) into as few
/// 64-bit words as its values need: a car takes the bits for its places along its lane and one
/// value more for having left, a barrier those for its hits, a gate one bit. No field crosses a
/// word, so each is read and written with one shift and mask.
/// </summary>
internal sealed class StateLayout
{
    private readonly int[] _word;
    private readonly int[] _shift;
    private readonly ulong[] _mask;

    /// <summary>Per car, the packed value that stands for <see cref="LotRules.Gone"/>.</summary>
    private readonly byte[] _goneCode;

    public StateLayout(SolverPuzzle puzzle)
    {
        var cars = puzzle.Cars.Count;
        var fields = cars + puzzle.Barriers.Count + puzzle.Gates.Count;
        _word = new int[fields];
        _shift = new int[fields];
        _mask = new ulong[fields];
        _goneCode = new byte[cars];
        var word = 0;
        var used = 0;
        for (var f = 0; f < fields; f++)
        {
            int values;
            if (f < cars)
            {
                var places = puzzle.Lanes[f].Length - puzzle.Cars[f].Length + 1;
                _goneCode[f] = (byte)places;
                values = places + 1;
            }
            else if (f < cars + puzzle.Barriers.Count) values = puzzle.Barriers[f - cars].Hits + 1;
            else values = 2;
            var bits = Math.Max(1, 32 - BitOperations.LeadingZeroCount((uint)(values - 1)));
            if (used + bits > 64)
            {
                word++;
                used = 0;
            }
            _word[f] = word;
            _shift[f] = used;
            _mask[f] = (1UL << bits) - 1;
            used += bits;
        }
        Words = Math.Max(1, word + (used > 0 ? 1 : 0));
        Cars = cars;
    }

    /// <summary>The 64-bit words of one packed state.</summary>
    public int Words { get; }

    public int Cars { get; }

    public void Pack(ReadOnlySpan<byte> state, Span<ulong> packed)
    {
        packed[..Words].Clear();
        for (var f = 0; f < state.Length; f++) Set(packed, f, state[f]);
    }

    public void Unpack(ReadOnlySpan<ulong> packed, Span<byte> state)
    {
        for (var f = 0; f < state.Length; f++) state[f] = Get(packed, f);
    }

    /// <summary>Writes one field: a car's place (or <see cref="LotRules.Gone"/>), a barrier's hits or a gate's flag.</summary>
    public void Set(Span<ulong> packed, int field, byte value)
    {
        ulong code = field < Cars && value == LotRules.Gone ? _goneCode[field] : value;
        var w = _word[field];
        packed[w] = (packed[w] & ~(_mask[field] << _shift[field])) | (code << _shift[field]);
    }

    public byte Get(ReadOnlySpan<ulong> packed, int field)
    {
        var code = (byte)((packed[_word[field]] >> _shift[field]) & _mask[field]);
        return field < Cars && code == _goneCode[field] ? LotRules.Gone : code;
    }
}
