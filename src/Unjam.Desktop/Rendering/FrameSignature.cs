using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// Everything a frame is drawn from, written out as bytes (each part's solid, matrix, colour and
/// lighting, each particle, the camera, each interface item as it shows, the sizes), so that a frame
/// can be compared with the one on screen exactly: equal bytes draw equal pictures, so a still scene
/// need not be drawn again. The buffers grow to the largest frame seen and are kept; writing and
/// comparing allocate nothing once they have.
/// </summary>
internal sealed class FrameSignature
{
    private byte[] _frame = new byte[1 << 16];
    private byte[] _shown = new byte[1 << 16];
    private int _length;
    private int _shownLength = -1;

    /// <summary>Whether this frame's bytes differ from those of the frame last shown, or none was shown.</summary>
    public bool Differs => _shownLength != _length || !_frame.AsSpan(0, _length).SequenceEqual(_shown.AsSpan(0, _length));

    /// <summary>Starts this frame's bytes afresh.</summary>
    public void Begin() => _length = 0;

    public void Add<T>(in T value)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        Reserve(size);
        Unsafe.WriteUnaligned(ref _frame[_length], value);
        _length += size;
    }

    /// <summary>Adds a text, its length first so that neighbouring texts cannot run into each other.</summary>
    public void Add(string? text)
    {
        Add(text?.Length ?? -1);
        if (string.IsNullOrEmpty(text)) return;
        var bytes = MemoryMarshal.AsBytes(text.AsSpan());
        Reserve(bytes.Length);
        bytes.CopyTo(_frame.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>This frame is on screen now: the frames that follow are compared with it.</summary>
    public void MarkShown()
    {
        (_frame, _shown) = (_shown, _frame);
        _shownLength = _length;
        _length = 0;
    }

    /// <summary>The screen no longer holds the frame last shown (a new target, a window shown again).</summary>
    public void Forget() => _shownLength = -1;

    private void Reserve(int more)
    {
        if (_length + more <= _frame.Length) return;
        var grown = new byte[Math.Max(_frame.Length * 2, _length + more)];
        _frame.AsSpan(0, _length).CopyTo(grown);
        _frame = grown;
    }
}
