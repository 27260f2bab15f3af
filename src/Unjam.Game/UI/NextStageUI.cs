using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>
/// The stage-clear screen: fades in with the stage's gold, and its button goes on to the next stage.
/// The clear's interstitial is asked for only once the player has seen the screen, fully in and on
/// top, for <see cref="AdvertDelay"/> seconds of game time; going on before then goes on without it.
/// </summary>
public sealed class NextStageUI : Component
{
    /// <summary>Seconds the screen shows before the clear asks for its advert.</summary>
    public const double AdvertDelay = 1.5;

    // Float frame times summed miss exact sums by far less than this, and any frame is far longer.
    private const double DueSlack = 1e-5;

    public Button? nextStageButton;
    public Label? goldText;
    public AlphaTween? ta;
    public AlphaTween? backgroundTa;
    public RotationTween? emoji;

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
        if (goldText is not null) goldText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", StageManager.Instance?.getGoldCount ?? 0);
        _advertsDue++;
        Cleared = true;
    }

    /// <summary>Set once the screen has been called in this scene.</summary>
    public bool Cleared { get; private set; }

    /// <summary>The screen's content has faded in and nothing covers it.</summary>
    private bool IsSeen => Cleared && (ta is null or { Factor: 1 }) && Engine.Ui.TopModal == _layer;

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
