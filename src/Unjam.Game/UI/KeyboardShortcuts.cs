using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>
/// Keys for the desktop, each doing what a click on the matching control does: Escape pauses and
/// goes back, R restarts, M switches sound, Enter goes on from the stage-clear screen.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    private UIManager? _ui;

    protected override void OnStart() => _ui = UIManager.Instance;

    protected override void OnUpdate()
    {
        var keys = Engine.Keyboard;
        if (keys.WasPressed(Key.Escape)) Back();
        // Restart works from anywhere, paused or not, as the restart button does.
        if (keys.WasPressed(Key.R)) RestartButton()?.OnClick.Invoke();
        if (keys.WasPressed(Key.M)) _ui?.GetUI(UIPanels.OptionUI)?.GetComponent<SoundUI>()?.Toggle();
        if (keys.WasPressed(Key.Enter) && Engine.FindObjectOfType<NextStageUI>() is { Cleared: true } clear) Click(clear.nextStageButton);
    }

    private void Back()
    {
        if (_ui is null) return;
        if (!GameManager.Instance.IsPause)
        {
            Click(_ui.GetUI(UIPanels.RightUI)?.GetComponent<RightPanel>()?.pauseButton);
            return;
        }
        var options = _ui.GetUI(UIPanels.OptionUI)?.GetComponent<OptionUI>();
        if (options?.tp is { IsForward: true, Factor: > 0 }) Click(options.returnButton);
        else Click(_ui.GetUI(UIPanels.PauseUI)?.GetComponent<PauseUI>()?.returnButton);
    }

    private Button? RestartButton()
    {
        var fade = _ui?.tween;
        if (fade is not null && fade.Factor > 0) return fade.GetComponent<RestartUI>()?.restartButton;
        return _ui?.GetUI(UIPanels.LeftUI)?.GetComponent<RestartUI>()?.restartButton;
    }

    private static void Click(Button? button)
    {
        if (button is { IsActiveAndEnabled: true, Interactable: true }) button.OnClick.Invoke();
    }
}
