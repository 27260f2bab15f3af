/*
 * Stands in for a real advert network so that tests decide when rewarded events happen and on
 * which thread. A rewarded advert enters one list when created and a second when its Load is
 * called; a test picks adverts from the second and calls their Raise methods. Both lists share one
 * lock and are handed out as copies, because workers read them while the main thread adds to them.
 * Banners only count Destroy calls, and interstitials never become loaded.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests.Ads;

/// <summary>An advert network whose adverts do only what the test makes them do: they record the
/// calls made on them and the thread each advert was created on, and raise their events when told.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// In creation order, so the last entry is the newest advert. Touch this list and the next only
    /// while holding the lock.
    /// </summary>
    private readonly List<ScriptedRewarded> _created = [];
    private readonly List<ScriptedRewarded> _loading = [];
    private readonly Lock _lock = new();

    /// <summary>
    /// Raised only when a rewarded advert is requested; banners and interstitials report nothing
    /// here.
    /// </summary>
    public event Action<AdActivity>? Activity;

    /// <summary>
    /// Not covered by the lock, so read it on the thread that creates the banners.
    /// </summary>
    public List<ScriptedBanner> Banners { get; } = [];

    /// <summary>The rewarded adverts created so far (a copy, safe to read from any thread).</summary>
    public ScriptedRewarded[] Rewarded => Copy(_created);

    /// <summary>The rewarded adverts asked to load so far: those that may raise events.</summary>
    public ScriptedRewarded[] Loading => Copy(_loading);

    /// <summary>
    /// Calls back before returning, so no frame has to pass for initialisation.
    /// </summary>
    public void Initialize(Action onDone) => onDone();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBanner();
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new ScriptedInterstitial();

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        Activity?.Invoke(new AdActivity(AdFormat.Rewarded, adUnitId, AdActivityKind.Requested));
        // The thread is noted at the moment of the call, which lets a test prove that creation
        // stayed on the main thread.
        var ad = new ScriptedRewarded(this, Environment.CurrentManagedThreadId);
        lock (_lock) _created.Add(ad);
        return ad;
    }

    private ScriptedRewarded[] Copy(List<ScriptedRewarded> list)
    {
        // Copying under the lock gives the caller a fixed snapshot, so its length and index stay
        // consistent while more adverts are added.
        lock (_lock) return [.. list];
    }

    private void Loaded(ScriptedRewarded ad)
    {
        // The count and the list entry change together. An advert loaded twice would be listed
        // twice and have Loads at 2.
        lock (_lock)
        {
            ad.Loads++;
            _loading.Add(ad);
        }
    }

    internal sealed class ScriptedBanner : IBannerView
    {
        /// <summary>
        /// The empty accessors accept handlers and drop them, so these events can never fire.
        /// </summary>
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad { add { } remove { } }

        public int Destroys { get; private set; }

        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() => Destroys++;
    }

    internal sealed class ScriptedInterstitial : IInterstitialAd
    {
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }

        public bool IsLoaded => false;

        public void Load(AdRequest request) { }
        public void Show() { }
    }

    internal sealed class ScriptedRewarded(ScriptedAdNetwork network, int createdOnThread) : IRewardedAd
    {
        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow { add { } remove { } }
        public event EventHandler<AdReward>? OnUserEarnedReward;
        public event EventHandler? OnAdClosed;

        public int CreatedOnThread { get; } = createdOnThread;
        public int Loads { get; set; }
        public bool IsLoaded => false;

        public void Load(AdRequest request) => network.Loaded(this);
        public void Show() { }

        /// <summary>
        /// Handlers run synchronously on the calling thread, so a worker calling this delivers the
        /// event on that worker. Without subscribers nothing happens.
        /// </summary>
        public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        public void RaiseReward() => OnUserEarnedReward?.Invoke(this, new AdReward("test", 1));
        public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
