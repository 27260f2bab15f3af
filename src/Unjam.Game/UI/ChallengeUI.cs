using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>The challenge panel: each challenge with the progress the stored settings hold
/// (<see cref="ChallengeRow"/>). While it is up the game is paused, as under the pause panel; its close
/// button slides the panel and the backdrop back, shows the in-game panels again and lets the game go
/// on where it stood, so the player is never stuck there.</summary>
public sealed class ChallengeUI : Component
{
    public Button? closeButton;
    private ChallengeRow[] _rows = [];

    protected override void OnStart()
    {
        closeButton?.OnClick.AddListener(OnClose);
        _rows = [.. GameObject.GetComponentsInChildren<ChallengeRow>(includeInactive: true)];
        ShowProgress();
    }

    /// <summary>The panel is coming in, showing the progress as it stands: the lot holds still until
    /// it is closed, so nothing counts while it is up.</summary>
    public void Open()
    {
        ShowProgress();
        Engine.Clock.Pause(this);
    }

    private void ShowProgress()
    {
        foreach (var row in _rows) row.Show();
    }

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
