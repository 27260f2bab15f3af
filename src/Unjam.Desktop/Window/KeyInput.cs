using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>Feeds the game's keys to the engine; F11 is the window's own (full screen). The keys that
/// move the focus repeat while held, and a press carries whether Shift is held.</summary>
internal static class KeyInput
{
    private static readonly (KeyboardKey Raylib, Key Game, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.R, Key.R, false),
        (KeyboardKey.M, Key.M, false),
        (KeyboardKey.H, Key.H, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.Tab, Key.Tab, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
    ];

    public static void Feed(Keyboard keyboard)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (raylib, game, repeats) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib) || (repeats && Raylib.IsKeyPressedRepeat(raylib))) keyboard.Feed(game, shift);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }
}
