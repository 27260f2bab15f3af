namespace Unjam.Engine;

/// <summary>The keys the game gives a meaning to.</summary>
public enum Key
{
    Escape,
    R,
    M,
    F11,
    Enter,
    Space,
}

/// <summary>
/// Key presses fed by the host between frames; the loop's snapshot at the start of every frame
/// makes them this frame's presses, so every key press is seen in exactly one frame.
/// </summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _fed = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    /// <summary>Feeds a press of <paramref name="key"/> (from any number of presses before the next frame).</summary>
    public void Feed(Key key) => _fed[(int)key] = true;

    /// <summary>The key was pressed since the previous frame.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    internal void Snapshot()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _fed[i];
            _fed[i] = false;
        }
    }
}
