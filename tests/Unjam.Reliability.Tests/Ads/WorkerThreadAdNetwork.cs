using Unjam.Engine;

namespace Unjam.Reliability.Tests.Ads;

/// <summary>An advert network whose rewarded adverts raise their events only when a test thread tells
/// them to, on that thread, as a mobile SDK may; it records the thread each advert was made on and how
/// often each was asked to load. Banners and interstitials do nothing.</summary>
internal sealed class WorkerThreadAdNetwork : IAdNetwork
{
    private readonly Lock _lock = new();
    private readonly List<Rewarded> _rewarded = [];

    public event Action<AdActivity>? Activity { add { } remove { } }

    /// <summary>Every rewarded advert made so far, oldest first (a copy, safe on any thread).</summary>
    public Rewarded[] RewardedAds
    {
        get
        {
            lock (_lock) return [.. _rewarded];
        }
    }

    public void Initialize(Action onDone) => onDone();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Inert();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Inert();

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var ad = new Rewarded(Environment.CurrentManagedThreadId);
        lock (_lock) _rewarded.Add(ad);
        return ad;
    }

    internal sealed class Rewarded(int madeOnThread) : IRewardedAd
    {
        private int _loads;

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow { add { } remove { } }
        public event EventHandler<AdReward>? OnUserEarnedReward;
        public event EventHandler? OnAdClosed;

        public int MadeOnThread { get; } = madeOnThread;
        public int Loads => Volatile.Read(ref _loads);
        public bool IsLoaded => false;

        public void Load(AdRequest request) => Interlocked.Increment(ref _loads);

        public void Show()
        {
        }

        /// <summary>Raises one of its events, chosen by <paramref name="which"/>, on the calling thread.</summary>
        public void Raise(int which)
        {
            switch (which % 4)
            {
                case 0: OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
                case 1: OnUserEarnedReward?.Invoke(this, new AdReward("test", 1)); break;
                case 2: OnAdClosed?.Invoke(this, EventArgs.Empty); break;
                default: OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(AdErrorEventArgs.NoFill, "no fill")); break;
            }
        }
    }

    private sealed class Inert : IBannerView, IInterstitialAd
    {
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad { add { } remove { } }
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }

        public bool IsLoaded => false;

        public void Load(AdRequest request)
        {
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }
}
