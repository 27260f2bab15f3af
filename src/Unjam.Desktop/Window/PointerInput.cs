using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>
/// Turns the window's left mouse button into the engine's primary pointer, in viewport pixels.
/// A press that begins on the bars beside the viewport is not a press on the game: it stays
/// unseen until the button is released.
/// </summary>
internal sealed class PointerInput
{
    private bool _wasDown;
    private bool _ignored;

    public void Feed(Pointer pointer, bool buttonDown, Vector2 window, Viewport viewport)
    {
        if (buttonDown && !_wasDown) _ignored = !viewport.Contains(window);
        _wasDown = buttonDown;
        pointer.Feed(buttonDown && !_ignored, viewport.ToLocal(window));
    }
}
