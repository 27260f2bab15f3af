using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>Feeds the game's keys to the engine; F11 is the window's own (full screen).</summary>
internal static class KeyInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
    ];

    public static void Feed(Keyboard keyboard)
    {
        foreach (var (raylib, game) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib)) keyboard.Feed(game);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }
}
