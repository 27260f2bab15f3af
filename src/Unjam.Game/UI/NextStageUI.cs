using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>
/// The stage-clear screen: fades in with the stage's gold, and its button goes on to the next stage.
/// The clear of the last stage says that every stage is cleared, and its button starts them over
/// from Level 1. The clear's interstitial is asked for only once the player has seen the screen,
/// fully in and on top, for <see cref="AdvertDelay"/> seconds of game time; going on before then
/// goes on without it.
/// </summary>
public sealed class NextStageUI : Component
{
    /// <summary>Seconds the screen shows before the clear asks for its advert.</summary>
    public const double AdvertDelay = 1.5;

    // Float frame times summed miss exact sums by far less than this, and any frame is far longer.
    private const double DueSlack = 1e-5;

    /// <summary>The words of the clear of the last stage.</summary>
    public const string AllClearedTitle = "All stages cleared!";
    public const string PlayAgainCaption = "Play again from Level 1";

    // Smaller than the usual title and caption, so the longer words fit the card at the narrowest view.
    private const float AllClearedTitleSize = 30;
    private const float PlayAgainCaptionSize = 22;

    public Button? nextStageButton;
    public Label? goldText;
    public AlphaTween? ta;
    public AlphaTween? backgroundTa;
    public RotationTween? emoji;

    /// <summary>The screen's title, the line that shows only once every stage is cleared, and the
    /// caption of its button.</summary>
    public Label? titleText;
    public Label? allClearedText;
    public Label? nextCaption;

    private ModalLayer? _layer;
    // Summed in double, as the skip timer's time is.
    private double _seen;
    private int _advertsDue;

    protected override void OnStart()
    {
        nextStageButton?.OnClick.AddListener(OnNextStage);
        backgroundTa?.OnFinished.AddListener(OnBackdropShown);
        _layer = GetComponentInChildren<ModalLayer>(includeInactive: true);
        AdsManager.Instance?.ShowInterstitial();
    }

    protected override void OnUpdate()
    {
        if (_advertsDue == 0 || !IsSeen) return;
        // Game time: a pause holds it, though the screen's own fades run on.
        _seen += Engine.Clock.DeltaTime;
        if (_seen + DueSlack < AdvertDelay) return;
        for (; _advertsDue > 0; _advertsDue--) AdsManager.Instance?.ShowInterstitial();
    }

    /// <summary>Brings the screen up; the goal calls it when the stage is cleared. Each call asks for
    /// one interstitial once the screen has been seen long enough.</summary>
    public void OnNextStageUI()
    {
        if (backgroundTa is not null)
        {
            backgroundTa.Enabled = true;
            backgroundTa.PlayForward();
        }
        UIManager.Instance?.DisableInGameUI();
        var stages = StageManager.Instance;
        if (goldText is not null) goldText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", stages?.getGoldCount ?? 0);
        if (stages is { PlaysLastStage: true }) ShowAllCleared(stages.StageCount);
        _advertsDue++;
        Cleared = true;
    }

    /// <summary>Set once the screen has been called in this scene.</summary>
    public bool Cleared { get; private set; }

    /// <summary>The screen's content has faded in and nothing covers it.</summary>
    private bool IsSeen => Cleared && (ta is null or { Factor: 1 }) && Engine.Ui.TopModal == _layer;

    /// <summary>The words for the clear of the last stage: play goes on at Level 1.</summary>
    private void ShowAllCleared(int stageCount)
    {
        if (titleText is not null)
        {
            titleText.Text = AllClearedTitle;
            titleText.FontSize = AllClearedTitleSize;
        }
        if (allClearedText is not null)
        {
            allClearedText.Text = stageCount == 1
                ? "You have cleared the only level."
                : string.Format(CultureInfo.InvariantCulture, "You have cleared all {0} levels.", stageCount);
            allClearedText.GameObject.SetActive(true);
        }
        if (nextCaption is not null)
        {
            nextCaption.Text = PlayAgainCaption;
            nextCaption.FontSize = PlayAgainCaptionSize;
        }
    }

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
        // Going on before the advert's time leaves it out.
        _advertsDue = 0;
        StageProgress.GoToNextStage();
    }
}
