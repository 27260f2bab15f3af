using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The stage-clear screen: fades in with the stage's gold, and its button goes on to the next stage.</summary>
public sealed class NextStageUI : Component
{
    public Button? nextStageButton;
    public Label? goldText;
    public AlphaTween? ta;
    public AlphaTween? backgroundTa;
    public RotationTween? emoji;

    protected override void OnStart()
    {
        nextStageButton?.OnClick.AddListener(OnNextStage);
        backgroundTa?.OnFinished.AddListener(OnBackdropShown);
        AdsManager.Instance?.ShowInterstitial();
    }

    /// <summary>Brings the screen up; the goal calls it when the stage is cleared.</summary>
    public void OnNextStageUI()
    {
        if (backgroundTa is not null)
        {
            backgroundTa.Enabled = true;
            backgroundTa.PlayForward();
        }
        UIManager.Instance?.DisableInGameUI();
        if (goldText is not null) goldText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", StageManager.Instance?.getGoldCount ?? 0);
        AdsManager.Instance?.ShowInterstitial();
        Cleared = true;
    }

    /// <summary>Set once the screen has been called in this scene.</summary>
    public bool Cleared { get; private set; }

    private void OnBackdropShown()
    {
        if (ta is not null)
        {
            ta.Enabled = true;
            ta.PlayForward();
        }
        if (emoji is not null)
        {
            emoji.Enabled = true;
            emoji.PlayForward();
        }
    }

    private void OnNextStage()
    {
        ButtonSound.Play();
        StageProgress.GoToNextStage();
    }
}
