using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Automation;
using Unjam.Game.Hints;
using Unjam.Game.UI.Building;

namespace Unjam.Game.UI;

/// <summary>
/// The hint on the interface: the hint button under the restart button, whose tag shows what a hint
/// costs (a play sign and "Ad" while a rewarded advert is ready, else a coin and the gold price, on
/// red while the player has just been found short of it); the
/// hint's line (what a request is doing, why the lot cannot be cleared); and a hand on each car the
/// hint names, drawn as the first stage's hand is (for swipes made together, each a little behind
/// the one before). The line and the hands show only while nothing
/// covers the game and it is not paused; the panel that holds them is active only while one shows.
/// </summary>
public sealed class HintUI : Component
{
    public const string ButtonName = "HintButton";
    public const string AdvertPrice = "Ad";
    public static readonly string GoldPriceText = HintManager.GoldPrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>How far behind the hand before it each hand of swipes made together runs, in seconds,
    /// so the hands show the order of the swipes.</summary>
    public const float Stagger = 0.4f;

    public Button? hintButton;
    public Sprite? priceTag;
    public Sprite? priceIcon;
    public Label? priceText;

    /// <summary>The panel under "MainUI" that holds the line and the hands.</summary>
    public GameObject? hintPanel;
    public GameObject? hintLine;
    public Label? hintText;

    /// <summary>The hands built so far; more are built when a hint names more cars.</summary>
    public List<SwipeHand> hands = [];

    private HintManager? _hints;
    private AdsManager? _ads;
    private Canvas? _canvas;
    private bool? _advertPrice;
    private bool _short;
    private string? _line;
    private float _time;

    protected override void OnStart()
    {
        _hints = HintManager.Instance;
        _ads = AdsManager.Instance;
        _canvas = hintPanel?.GetComponentInParent<Canvas>();
        hintButton?.OnClick.AddListener(OnHint);
        // A stage that is not made from a stage file has no hint to give.
        hintButton?.GameObject.SetActive(_hints is { IsOffered: true });
        hintLine?.SetActive(false);
        foreach (var hand in hands) hand.Hide();
        hintPanel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        ShowPrice();
        var open = Engine.Ui.TopModal is null && !Engine.Clock.IsPaused;
        var line = open ? _hints?.Line : null;
        if (!string.Equals(line, _line, StringComparison.Ordinal))
        {
            _line = line;
            if (hintText is not null && line is not null) hintText.Text = line;
            hintLine?.SetActive(line is not null);
        }
        var handsShown = false;
        if (open) handsShown = ShowHands();
        else HideHands();
        hintPanel?.SetActive(line is not null || handsShown);
    }

    private void OnHint()
    {
        ButtonSound.Play();
        _hints?.Ask();
    }

    private void ShowPrice()
    {
        var isShort = _hints is { ShortOfGold: true };
        if (isShort != _short && priceTag is not null) priceTag.Color = isShort ? UiStyle.Danger : UiStyle.Ink;
        _short = isShort;
        var advert = _ads is { RewardedReady: true };
        if (advert == _advertPrice) return;
        _advertPrice = advert;
        if (priceIcon is not null) priceIcon.Icon = advert ? UiIcons.Play : UiIcons.Coin;
        if (priceText is not null) priceText.Text = advert ? AdvertPrice : GoldPriceText;
    }

    /// <summary>Places a hand on each car of the hint that takes a swipe now; false when none shows.</summary>
    private bool ShowHands()
    {
        var camera = Engine.MainCamera;
        var swipes = _hints?.Swipes;
        if (camera is null || _canvas is null || hintPanel is null || swipes is not { Count: > 0 })
        {
            HideHands();
            return false;
        }
        while (hands.Count < swipes.Count) hands.Add(SwipeHand.Build(new UiKit(Engine), hintPanel.Transform, "Hand" + (hands.Count + 1).ToString(CultureInfo.InvariantCulture)));
        var any = false;
        for (var i = 0; i < hands.Count; i++)
        {
            if (i < swipes.Count && swipes[i].Car.CanTakeSwipe)
            {
                var time = (_time + SwipeHand.Round - (i * Stagger % SwipeHand.Round)) % SwipeHand.Round;
                hands[i].Show(swipes[i].Car, swipes[i].Swipe.Toward == SwipeToward.Front, time, camera, _canvas);
                any = true;
            }
            else
            {
                hands[i].Hide();
            }
        }
        _time = (_time + Engine.Clock.DeltaTime) % SwipeHand.Round;
        return any;
    }

    private void HideHands()
    {
        // Hidden, the hands start their round afresh when they show again.
        _time = 0;
        foreach (var hand in hands) hand.Hide();
    }
}
