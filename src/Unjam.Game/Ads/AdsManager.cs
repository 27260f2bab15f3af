using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Ads;

/// <summary>
/// Puts the platform's adverts into the game: a banner at the top of the screen, an interstitial at
/// stage boundaries, a rewarded advert kept loaded, and the store page on every fifth interstitial
/// request. The network decides whether an asked-for interstitial shows (its pacing). The stored
/// ads-off flag "quom", when nonzero, suppresses every advert but not the store page.
/// Rewarded events may come on another thread; they reach the handlers on the main thread. A caller
/// that grants something for a rewarded advert (the hint) shows it through
/// <see cref="ShowRewarded(Action, Action)"/> and hears whether it was watched to the end.
/// </summary>
public sealed class AdsManager : Component
{
    public const string AdsOffKey = "quom";
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>Calls of <see cref="ShowInterstitial"/> since the app started, from 1: kept for the
    /// run of the engine (the window and a headless session each run one), so a new engine counts anew.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name other parts of the game know it by.")]
    public static int rate => GameEngine.Current?.Singletons.ForRun<InterstitialCalls>().Count ?? 1;

    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;

#pragma warning disable IDE1006 // The ad unit identifiers keep the names the scene's configuration gives them.
    public string BannerAndroid = "";
    public string InterAndroid = "";
    public string RewardAndroid = "";
    public string BannerIOS = "";
    public string InterIOS = "";
    public string RewardIOS = "";
#pragma warning restore IDE1006

    private int _loggedFlag;
    private string? _loggedFlagText;

    // The rewarded advert shown for a caller, what to tell it, and whether its reward has come; null while none is.
    private IRewardedAd? _shownFor;
    private Action? _earned;
    private Action? _forfeited;
    private bool _rewarded;

    /// <summary>The most recently created manager, else the first live one in the loaded scenes.</summary>
    public static AdsManager? Instance => GameEngine.Current?.Singletons.Get<AdsManager>();

    private IAdNetwork Network => Engine.Platform.Ads;

    private int AdsOff => Engine.Settings.GetInt(AdsOffKey);

    private InterstitialCalls Calls => Engine.Singletons.ForRun<InterstitialCalls>();

    protected override void OnCreate() => Engine.Singletons.TakeOver(this);

    protected override void OnStart()
    {
        Network.Initialize(static () => { });
        RequestInterstitial();
        ShowBanner();
        CreateAndLoadRewardedAd();
    }

    protected override void OnUpdate()
    {
        var flag = AdsOff;
        if (_loggedFlagText is null || flag != _loggedFlag)
        {
            _loggedFlag = flag;
            _loggedFlagText = flag.ToString(CultureInfo.InvariantCulture);
        }
        Engine.Log.Write(_loggedFlagText);
        if (flag != 0) HideBanner();
    }

    /// <summary>Asks the network to show a loaded interstitial, or on every fifth call since the app
    /// started opens the store page instead. The network's pacing may decline; the game goes on.</summary>
    public void ShowInterstitial()
    {
        var calls = Calls;
        if (calls.Count % 5 == 0) Rate();
        else if (interstitial is { IsLoaded: true } && AdsOff == 0)
        {
            interstitial.Show();
            // Shown, it is spent, and the next one loads while it is on screen; declined, it stays for the next call.
            if (!interstitial.IsLoaded) RequestInterstitial();
        }
        calls.Count++;
    }

    public void ShowBanner()
    {
        if (AdsOff == 0) RequestBanner();
    }

    public void ShowRewarded()
    {
        if (RewardedReady) rewardedAd!.Show();
    }

    /// <summary>A rewarded advert is loaded and adverts are on: <see cref="ShowRewarded(Action, Action)"/> would show it.</summary>
    public bool RewardedReady => rewardedAd is { IsLoaded: true } && AdsOff == 0;

    /// <summary>
    /// Shows the loaded rewarded advert for a caller and tells it, on the main thread once the advert
    /// has closed, how it went: <paramref name="earned"/> when its reward came (it was watched to the
    /// end), <paramref name="forfeited"/> when it closed before that or could not show; one of them
    /// runs, once. Returns false, and runs neither, when no rewarded advert is ready (none has loaded,
    /// or adverts are off), or one is already showing for a caller.
    /// </summary>
    public bool ShowRewarded(Action earned, Action forfeited)
    {
        ArgumentNullException.ThrowIfNull(earned);
        ArgumentNullException.ThrowIfNull(forfeited);
        if (!RewardedReady || _shownFor is not null) return false;
        _shownFor = rewardedAd;
        _earned = earned;
        _forfeited = forfeited;
        _rewarded = false;
        rewardedAd!.Show();
        return true;
    }

    /// <summary>Takes the banner away for good; later frames with the flag set find none.</summary>
    public void HideBanner()
    {
        Engine.Log.Write("sacs");
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = Network.CreateRewarded(RewardAndroid);
        rewardedAd.OnAdLoaded += OnMainThread(HandleRewardedAdLoaded);
        rewardedAd.OnUserEarnedReward += OnMainThread<AdReward>(HandleUserEarnedReward);
        rewardedAd.OnAdClosed += OnMainThread(HandleRewardedAdClosed);
        // A caller waiting on the advert hears when it cannot show.
        rewardedAd.OnAdFailedToShow += OnMainThread<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        rewardedAd.Load(new AdRequest());
    }

    /// <summary>Opens the app's page in the store.</summary>
    public void Rate()
    {
        Engine.Log.Write("rate");
        Engine.Platform.OpenLink(StoreLinkPrefix + Engine.Platform.PackageId);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => Settle(sender);

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Settle(sender);
        CreateAndLoadRewardedAd();
    }

    public void HandleUserEarnedReward(object? sender, AdReward args)
    {
        // The network sends the reward before the close; the caller hears once the advert is gone.
        if (_shownFor is not null && ReferenceEquals(sender, _shownFor)) _rewarded = true;
        CreateAndLoadRewardedAd();
    }

    /// <summary>Tells the caller of the advert <paramref name="sender"/>, now gone, how it went, once.</summary>
    private void Settle(object? sender)
    {
        if (_shownFor is null || !ReferenceEquals(sender, _shownFor)) return;
        var tell = _rewarded ? _earned : _forfeited;
        _shownFor = null;
        _earned = null;
        _forfeited = null;
        tell?.Invoke();
    }

    private void RequestBanner()
    {
        bannerView = Network.CreateBanner(BannerAndroid, AdSize.Banner, AdPosition.Top);
        bannerView.Load(new AdRequest());
    }

    /// <summary>Asks for an interstitial in the context of the stage placed in this scene, by which the
    /// network paces its adverts: a restart is the same stage, the next stage a new context.</summary>
    private void RequestInterstitial()
    {
        interstitial = Network.CreateInterstitial(InterAndroid);
        interstitial.Load(new AdRequest { Context = StageManager.Instance?.PlacedStage?.Name });
    }

    /// <summary>Wraps a handler so that, whatever thread raises the event, it runs on the main thread
    /// at the start of the next frame, and not at all once this manager is gone.</summary>
    private EventHandler OnMainThread(Action<object?, EventArgs> handler)
    {
        var post = Poster(handler);
        return (sender, args) => post(sender, args);
    }

    private EventHandler<T> OnMainThread<T>(Action<object?, T> handler)
    {
        var post = Poster(handler);
        return (sender, args) => post(sender, args);
    }

    private Action<object?, T> Poster<T>(Action<object?, T> handler)
    {
        var mainThread = Engine.MainThread;
        return (sender, args) => mainThread.Post(() =>
        {
            if (!IsDestroyed) handler(sender, args);
        });
    }

    /// <summary>The count behind <see cref="rate"/>, one for the engine's run.</summary>
    private sealed class InterstitialCalls
    {
        public int Count { get; set; } = 1;
    }
}
