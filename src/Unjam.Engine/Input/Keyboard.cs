namespace Unjam.Engine;

/// <summary>The keys the game gives a meaning to.</summary>
public enum Key
{
    Escape,
    R,
    M,
    H,
    F11,
    Enter,
    Space,
    Tab,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Key presses fed by the host between frames; the loop's snapshot at the start of every frame
/// makes them this frame's presses, so every key press is seen in exactly one frame. A press can
/// come with Shift held (Shift+Tab goes back).
/// </summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _fed = new bool[KeyCount];
    private readonly bool[] _fedShifted = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _shifted = new bool[KeyCount];

    /// <summary>Feeds a press of <paramref name="key"/> (from any number of presses before the next
    /// frame), made with Shift held when <paramref name="shift"/> is set.</summary>
    public void Feed(Key key, bool shift = false)
    {
        _fed[(int)key] = true;
        if (shift) _fedShifted[(int)key] = true;
    }

    /// <summary>The key was pressed since the previous frame.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>The key was pressed with Shift held since the previous frame.</summary>
    public bool WasPressedWithShift(Key key) => _shifted[(int)key];

    internal void Snapshot()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _fed[i];
            _shifted[i] = _fedShifted[i];
            _fed[i] = false;
            _fedShifted[i] = false;
        }
    }
}
