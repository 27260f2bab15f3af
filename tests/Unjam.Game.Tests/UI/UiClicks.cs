using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.UI;

/// <summary>Clicks on interface buttons through the pointer, as a player does, and reads panels.</summary>
internal static class UiClicks
{
    /// <summary>Presses the centre of the button where it is laid out now, holds it a frame and
    /// releases it; a button off screen or under another screen fails the test. The button is named by object name ("PauseButton") or by its path below
    /// "MainUI" ("PauseUI/ReturnButton"). Every button of the game plays the click sound, which
    /// shows that the click landed.</summary>
    public static void Click(this GameHarness game, string button)
    {
        var sounds = game.Engine.Audio.Capture();
        // Refused where a player could not press it, as a scenario's click step is.
        Assert.True(game.Driver.TryClick(button, out var problem), $"{button}: {problem}");
        Assert.True(sounds.Exists(e => e.Clip?.Name == SoundNames.ButtonClick), $"the click on {button} did not land");
    }

    public static GameObject MainUi(GameHarness game) => game.Engine.Find(UIManager.MainUIName)!;

    /// <summary>The panel under "MainUI" with that name, active or not.</summary>
    public static GameObject Panel(this GameHarness game, string name) => MainUi(game).Transform.Find(name)!.GameObject;

    public static Vector3 PanelAt(this GameHarness game, string name) => game.Panel(name).Transform.LocalPosition;

    /// <summary>Whether the left, right and in-game panels are shown.</summary>
    public static bool[] InGamePanels(this GameHarness game) =>
        [game.Panel(nameof(UIPanels.LeftUI)).ActiveSelf, game.Panel(nameof(UIPanels.RightUI)).ActiveSelf, game.Panel(nameof(UIPanels.InGameUI)).ActiveSelf];
}
