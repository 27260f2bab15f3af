using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>
/// Keys for the desktop during play, each doing what a click on the matching control does: Escape
/// pauses, R restarts, H asks for a hint, M switches sound. A screen that covers the game takes the keys itself (its
/// modal layer binds them to its own buttons: Escape goes back, Enter goes on from the stage-clear
/// screen, R tries again after a game over), so these act only while nothing covers the game; M is
/// a preference rather than an action on a screen and works over any of them. Tab, the arrows,
/// Enter and Space belong to the interface: they move and press its focus (<see cref="UiSystem.Focused"/>).
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    private UIManager? _ui;
    private HintUI? _hint;

    protected override void OnStart()
    {
        _ui = UIManager.Instance;
        _hint = Engine.FindObjectOfType<HintUI>();
    }

    protected override void OnUpdate()
    {
        var keys = Engine.Keyboard;
        if (keys.WasPressed(Key.M)) _ui?.GetUI(UIPanels.OptionUI)?.GetComponent<SoundUI>()?.Toggle();
        if (Engine.Ui.TopModal is not null) return;
        if (keys.WasPressed(Key.Escape)) Click(_ui?.GetUI(UIPanels.RightUI)?.GetComponent<RightPanel>()?.pauseButton);
        if (keys.WasPressed(Key.R)) Click(_ui?.GetUI(UIPanels.LeftUI)?.GetComponent<RestartUI>()?.restartButton);
        if (keys.WasPressed(Key.H)) Click(_hint?.hintButton);
    }

    /// <summary>Clicks the button where the player could press it.</summary>
    private void Click(Button? button)
    {
        if (button is not null && Engine.Ui.IsReachable(button)) button.OnClick.Invoke();
    }
}
