namespace Unjam.Engine;

/// <summary>
/// An advert network with the shape of a mobile ads SDK: initialise, then create banners,
/// interstitials and rewarded adverts for ad unit identifiers and load them. Loads take a moment and
/// can fail. Call it on the main thread only; its events may be raised on another thread (each
/// advert type says which), so a subscriber posts what it does to the game through
/// <see cref="GameEngine.MainThread"/>.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Reported on the main thread for everything that happens to one of the network's adverts.</summary>
    event Action<AdActivity>? Activity;

    /// <summary>Starts the network; <paramref name="onDone"/> runs on the main thread once it is ready.
    /// Adverts may be created and loaded before that.</summary>
    void Initialize(Action onDone);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>A banner view: once loaded it shows itself at its screen edge until hidden or destroyed.
/// Its events are raised on the main thread.</summary>
public interface IBannerView
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    void Load(AdRequest request);

    /// <summary>Shows a hidden banner again (once it has loaded).</summary>
    void Show();

    void Hide();

    /// <summary>Takes the banner off the screen for good; anything asked of it later is ignored.</summary>
    void Destroy();
}

/// <summary>A full-screen advert shown once; its events are raised on the main thread.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;

    bool IsLoaded { get; }

    void Load(AdRequest request);

    /// <summary>Shows the advert if it is loaded, no other full-screen advert is up and the network's
    /// pacing allows one now; otherwise nothing. An advert the pacing declined stays loaded.</summary>
    void Show();
}

/// <summary>A full-screen advert that grants a reward when watched to the end, shown once. Its events
/// are raised on a worker thread, never the main one.</summary>
public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<AdReward>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;

    bool IsLoaded { get; }

    void Load(AdRequest request);

    /// <summary>Shows the advert if it is loaded and no other full-screen advert is up; otherwise
    /// raises <see cref="OnAdFailedToShow"/>.</summary>
    void Show();
}
