/*
 * Undoes the pause panel's option step: return slides the pause panel to zero while this object's
 * tween runs back.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>The options panel: its return button brings the pause panel back.</summary>
public sealed class OptionUI : Component
{
    public Button? returnButton;
    public PositionTween? tp;

    protected override void OnStart()
    {
        tp = GetComponent<PositionTween>();
        returnButton?.OnClick.AddListener(OnReturn);
    }

    private void OnReturn()
    {
        // MovePanel activates the pause panel before sliding it, as OffstagePanel leaves a parked
        // panel inactive.
        UIManager.Instance?.GetUI(UIPanels.PauseUI)?.GetComponent<PauseUI>()?.MovePanel(Vector3.Zero);
        ButtonSound.Play();
        if (tp is not null)
        {
            tp.Enabled = true;
            tp.PlayBackwards();
        }
    }
}
