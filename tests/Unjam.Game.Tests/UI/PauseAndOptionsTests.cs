using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;
using Unjam.Game.UI.Building;

namespace Unjam.Game.Tests.UI;

/// <summary>The pause panel's option and return buttons and the options panel's return button,
/// clicked through the pointer; each click waits for the slides (0.2 s) to end.</summary>
public class PauseAndOptionsTests
{
    private static Vector3 Offstage => new(406, 0, 0);

    [Fact]
    public void PauseOptionsBackAndReturn_EndsWithThePausePanelOffstage_ThePanelsShown_AndNoPause()
    {
        using var game = new GameHarness();
        var sounds = game.Engine.Audio.Capture();
        // Before the first pause the panel waits just right of the 405-unit-wide canvas, not drawn.
        Assert.Equal(new Vector2(405, 720), UiClicks.MainUi(game).GetComponent<Canvas>()!.ReferenceSize);
        Assert.Equal(Offstage, game.PanelAt(nameof(UIPanels.PauseUI)));
        Assert.False(game.Engine.Ui.TryGetScreenRect(game.Panel(nameof(UIPanels.PauseUI)).GetComponent<PauseUI>()!, out var hidden), $"the pause panel shows at {hidden}");

        (string Button, Vector3 Pause, Vector3 Options, bool Paused)[] steps =
        [
            ("PauseButton", Vector3.Zero, Offstage, true),
            ("PauseUI/OptionButton", -Offstage, Vector3.Zero, true),
            ("OptionUI/ReturnButton", Vector3.Zero, Offstage, true),
            ("PauseUI/ReturnButton", Offstage, Offstage, false),
        ];
        foreach (var (button, pause, options, paused) in steps)
        {
            game.Click(button);
            game.Seconds(0.3f);
            Assert.Equal(pause, game.PanelAt(nameof(UIPanels.PauseUI)));
            Assert.Equal(options, game.PanelAt(nameof(UIPanels.OptionUI)));
            Assert.Equal(paused, GameManager.Instance.IsPause);
        }
        Assert.Equal([true, true, true], game.InGamePanels());
        Assert.Equal(steps.Length, sounds.Plays(SoundNames.ButtonClick));
    }

    [Fact]
    public void PauseThenReturnAtOnce_PlaysTheOptionsPanelBack_WhichStaysAtItsStart()
    {
        using var game = new GameHarness();
        var options = game.Panel(nameof(UIPanels.OptionUI)).GetComponent<PositionTween>()!;
        var start = game.PanelAt(nameof(UIPanels.OptionUI));
        game.Click("PauseButton");
        game.Seconds(0.3f);
        Assert.True(options.IsForward);
        game.Click("PauseUI/ReturnButton");
        game.Seconds(0.3f);
        Assert.False(options.IsForward);
        Assert.Equal(0f, options.Factor);
        Assert.Equal(start, game.PanelAt(nameof(UIPanels.OptionUI)));
        // Parked, the options panel is not shown at all, so no screen shape shows it beside the view.
        Assert.False(game.Panel(nameof(UIPanels.OptionUI)).ActiveSelf);
        // The backdrop is moved back out of view by its tween, and once there it is hidden too.
        var backdrop = game.Panel(nameof(UIPanels.BackGround));
        Assert.Equal(new Vector3(0, -UiStyle.ReferenceSize.Y, 0), backdrop.Transform.LocalPosition);
        Assert.False(backdrop.ActiveSelf);
    }
}
