/*
 * Opens the pause or the challenge panel over the game: a click activates the target panel, starts
 * its tween, brings in the shared backdrop and hides the in-game panels. In this class only the
 * pause path sets IsPause and refreshes the gold label, while the challenge path ends in
 * ChallengeUI's Open.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The right in-game panel: the pause button (into the pause panel) and the challenge button.</summary>
public sealed class RightPanel : Component
{
    private const float PanelMoveSeconds = 0.2f;

    public Button? pauseButton;
    public PositionTween? pausePaneltp;
    public Label? goldText;
    public Button? challengeButton;
    public PositionTween? challengePaneltp;

    protected override void OnStart()
    {
        pauseButton?.OnClick.AddListener(OnPause);
        challengeButton?.OnClick.AddListener(OnChallenge);
    }

    private void OnPause()
    {
        ButtonSound.Play();
        if (pausePaneltp is not null)
        {
            // Activation comes before the tween, because OffstagePanel has made a parked panel
            // inactive.
            pausePaneltp.GameObject.SetActive(true);
            pausePaneltp.Enabled = true;
            pausePaneltp.MoveTo(Vector3.Zero, PanelMoveSeconds);
        }
        ShowBackdrop();
        UIManager.Instance?.DisableInGameUI();
        GameManager.Instance.IsPause = true;
        // Read from the stored settings at each opening, so the label shows the gold stored at
        // that moment.
        if (goldText is not null) goldText.Text = Engine.Settings.GetInt(GoldManager.GoldKey).ToString(CultureInfo.InvariantCulture);
    }

    private void OnChallenge()
    {
        ButtonSound.Play();
        if (challengePaneltp is not null)
        {
            challengePaneltp.GameObject.SetActive(true);
            challengePaneltp.Enabled = true;
        }
        ShowBackdrop();
        UIManager.Instance?.DisableInGameUI();
        challengePaneltp?.PlayForward();
        challengePaneltp?.GetComponent<ChallengeUI>()?.Open();
    }

    /// <summary>
    /// PauseUI's OnReturn plays this same tween backwards to take the backdrop away.
    /// </summary>
    private static void ShowBackdrop()
    {
        var backdrop = UIManager.Instance?.GetUI(UIPanels.BackGround);
        if (backdrop is null) return;
        backdrop.SetActive(true);
        backdrop.GetComponent<PositionTween>()?.PlayForward();
    }
}
