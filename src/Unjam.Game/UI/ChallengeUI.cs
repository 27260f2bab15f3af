using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>Marks the challenge panel. Its close button slides the panel and the backdrop back and
/// shows the in-game panels again, so the player is never stuck there.</summary>
public sealed class ChallengeUI : Component
{
    public Button? closeButton;

    protected override void OnStart() => closeButton?.OnClick.AddListener(OnClose);

    private void OnClose()
    {
        ButtonSound.Play();
        GetComponent<PositionTween>()?.PlayBackwards();
        var ui = UIManager.Instance;
        ui?.GetUI(UIPanels.BackGround)?.GetComponent<PositionTween>()?.PlayBackwards();
        ui?.SetInGameUI(true);
    }
}
