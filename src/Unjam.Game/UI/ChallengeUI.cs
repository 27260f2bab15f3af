using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>The challenge panel. While it is up the game is paused, as under the pause panel; its close
/// button slides the panel and the backdrop back, shows the in-game panels again and lets the game go
/// on where it stood, so the player is never stuck there.</summary>
public sealed class ChallengeUI : Component
{
    public Button? closeButton;

    protected override void OnStart() => closeButton?.OnClick.AddListener(OnClose);

    /// <summary>The panel is coming in: the lot holds still until it is closed.</summary>
    public void Open() => Engine.Clock.Pause(this);

    private void OnClose()
    {
        ButtonSound.Play();
        GetComponent<PositionTween>()?.PlayBackwards();
        var ui = UIManager.Instance;
        ui?.GetUI(UIPanels.BackGround)?.GetComponent<PositionTween>()?.PlayBackwards();
        ui?.SetInGameUI(true);
        Engine.Clock.Resume(this);
    }
}
