using System.Globalization;

namespace Unjam.Engine;

/// <summary>
/// The desktop's advert network: house adverts in process, with a mobile ads SDK's shape. A load
/// ends after <see cref="MinLoadSeconds"/> to <see cref="MaxLoadSeconds"/> of game time and fails with
/// <see cref="FailureChance"/>, both drawn from a stream seeded by the engine's seed (apart from the
/// game's own draws), so a run repeats exactly. Banners show as strips at their screen edge;
/// interstitials and rewarded adverts cover the screen until closed (see <see cref="AutoClose"/>).
/// The engine runs it as a frame system: loads end and adverts on screen advance after the delayed
/// calls of each frame. Banner and interstitial events come on the main thread, rewarded ones on a
/// worker thread. Like a real network it paces interstitials on its own side: the app asks to show
/// one, and the network may decline (<see cref="MinimumInterval"/>). Nothing it decides reads the wall
/// clock. One network serves one engine.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IFrameSystem
{
    internal const string RewardEarnedText = "Reward earned";
    internal static readonly HouseCreative DefaultCreative = new("House advert", "Your message could be here");

    private readonly List<HouseAd> _loading = [];
    private readonly List<Action> _initializing = [];
    private readonly HouseBannerView?[] _banners = new HouseBannerView?[2];
    private GameEngine? _engine;
    private RandomSource? _random;
    private HouseAdOverlay? _overlay;
    private HouseFullScreenAd? _showing;
    private IReadOnlyList<HouseCreative> _creatives = [DefaultCreative];
    private int _nextCreative;
    private string[]? _countdownTexts;
    private string[]? _rewardTexts;
    // The contexts interstitials were asked for in: the last one, how many in a row so far, and the
    // count when one last showed (0: none has).
    private string? _context;
    private long _contexts;
    private long _shownAt;

    /// <summary>The share of loads that fail, 0..1 (10% by default).</summary>
    public float FailureChance
    {
        get;
        init
        {
            if (!(value is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "The failure chance must lie between 0 and 1.");
            field = value;
        }
    } = 0.1f;

    public float MinLoadSeconds
    {
        get;
        init
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A load cannot take less than no time.");
            field = value;
        }
    } = 0.5f;

    public float MaxLoadSeconds
    {
        get;
        init
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A load cannot take less than no time.");
            field = value;
        }
    } = 1.5f;

    /// <summary>Seconds an interstitial shows before it can be closed.</summary>
    public float InterstitialCountdown
    {
        get;
        init
        {
            if (!(value is > 0 and <= 60)) throw new ArgumentOutOfRangeException(nameof(value), value, "The countdown must be longer than 0 and at most 60 seconds.");
            field = value;
        }
    } = 3f;

    /// <summary>Seconds a rewarded advert runs before it grants its reward.</summary>
    public float RewardedSeconds
    {
        get;
        init
        {
            if (!(value is > 0 and <= 60)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rewarded advert must run longer than 0 and at most 60 seconds.");
            field = value;
        }
    } = 5f;

    /// <summary>The network's frequency cap on interstitials, counted in the contexts that interstitials
    /// are asked for in (<see cref="AdRequest.Context"/>; requests with the same context in a row are
    /// one): once an interstitial has shown, the next shows only when the app has asked in at least this
    /// many new contexts since. The default, 2, shows at most one in any two contexts in a row; 1, one
    /// in each context; 0 paces nothing. A show it declines is reported as
    /// <see cref="AdActivityKind.Capped"/> and leaves the advert loaded, to show in a later context.</summary>
    public int MinimumInterval
    {
        get;
        init
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The interval between interstitials cannot be less than no context.");
            field = value;
        }
    } = 2;

    /// <summary>True (the default, for headless runs): a full-screen advert closes by itself at the end
    /// of its countdown or run. False in the window, where the player closes it.</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>The house adverts shown in turn; a host sets its own.</summary>
    public IReadOnlyList<HouseCreative> Creatives
    {
        get => _creatives;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0) throw new ArgumentException("The network needs at least one house advert.", nameof(value));
            _creatives = value;
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>An interstitial or rewarded advert covers the screen.</summary>
    public bool IsShowingFullScreen => _showing is not null;

    public event Action<AdActivity>? Activity;

    public void Initialize(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _initializing.Add(onDone);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBannerView(this, adUnitId, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new HouseRewardedAd(this, adUnitId);

    void IFrameSystem.Frame(GameEngine engine, float dt)
    {
        if (_engine is null) _engine = engine;
        else if (_engine != engine) throw new InvalidOperationException("A house advert network serves one engine; give each engine platform services of its own.");
        if (_initializing.Count > 0) FinishInitialize();
        // Loads asked for since the last step are scheduled in the order asked; a handler that asks
        // for another load appends it, and it is scheduled in this same pass.
        for (var i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            if (double.IsNaN(ad.LoadDue)) Schedule(ad);
            if (!HasReached(ad.LoadDue)) continue;
            _loading.RemoveAt(i--);
            ad.FinishLoad();
        }
        _showing?.Step();
    }

    // ----- for the adverts -----

    internal GameEngine Engine => _engine ?? throw new InvalidOperationException("The advert network has not run a frame yet.");

    internal HouseAdOverlay Overlay => _overlay ??= new HouseAdOverlay(Engine, CloseShowing);

    // Adverts are the platform's, not the game world's: their time runs on while the game is paused.
    internal double Now => Engine.Clock.UnpausedTime;

    internal bool HasReached(double due) => Engine.Clock.HasReached(due, unpaused: true);

    internal void Report(HouseAd ad, AdActivityKind kind) => Activity?.Invoke(new AdActivity(ad.Format, ad.UnitId, kind));

    internal void BeginLoad(HouseAd ad)
    {
        ad.LoadDue = double.NaN;
        _loading.Add(ad);
        Report(ad, AdActivityKind.Requested);
    }

    internal void CancelLoad(HouseAd ad) => _loading.Remove(ad);

    /// <summary>Notes the context of an interstitial's request: one that differs from the one before is a new one.</summary>
    internal void EnterContext(string? context)
    {
        if (_contexts > 0 && string.Equals(context, _context, StringComparison.Ordinal)) return;
        _contexts++;
        _context = context;
    }

    /// <summary>The pacing declines an interstitial now: too few new contexts since the last one showed.</summary>
    internal bool IsPaced => _shownAt != 0 && _contexts - _shownAt < MinimumInterval;

    internal void MarkShown() => _shownAt = _contexts;

    internal HouseCreative NextCreative()
    {
        var creative = _creatives[_nextCreative % _creatives.Count];
        _nextCreative = (_nextCreative + 1) % _creatives.Count;
        return creative;
    }

    /// <summary>Puts a loaded banner on its edge, in place of the one there.</summary>
    internal void PlaceBanner(HouseBannerView banner)
    {
        var slot = (int)banner.Position;
        var current = _banners[slot];
        Overlay.ShowBanner(banner.Position, banner.Size, banner.Text);
        if (current == banner) return;
        _banners[slot] = banner;
        if (current is not null) Report(current, AdActivityKind.Hidden);
        Report(banner, AdActivityKind.Shown);
    }

    internal void RemoveBanner(HouseBannerView banner, bool report = true)
    {
        var slot = (int)banner.Position;
        if (_banners[slot] != banner) return;
        _banners[slot] = null;
        Overlay.HideBanner(banner.Position);
        if (report) Report(banner, AdActivityKind.Hidden);
    }

    internal void PutUp(HouseFullScreenAd ad)
    {
        _showing = ad;
        Overlay.ShowScreen(ad.Format == AdFormat.Rewarded ? "Rewarded advert" : "Advert", ad.Creative, withProgress: ad.Format == AdFormat.Rewarded);
    }

    internal void TakeDown(HouseFullScreenAd ad)
    {
        if (_showing != ad) return;
        _showing = null;
        Overlay.HideScreen();
    }

    /// <summary>"Close in N", N the whole seconds left, rounded up.</summary>
    internal string CountdownText(double secondsLeft) => Pick(_countdownTexts ??= Texts("Close in {0}", InterstitialCountdown), secondsLeft);

    internal string RewardText(double secondsLeft) => Pick(_rewardTexts ??= Texts("Reward in {0}", RewardedSeconds), secondsLeft);

    private void CloseShowing() => _showing?.Close();

    private void FinishInitialize()
    {
        IsInitialized = true;
        // A callback may initialise again; it is then called on the next step.
        var done = _initializing.ToArray();
        _initializing.Clear();
        foreach (var callback in done) callback();
    }

    private void Schedule(HouseAd ad)
    {
        _random ??= new RandomSource(unchecked((Engine.Random.Seed * 397) ^ 0x41447321));
        ad.LoadDue = Now + _random.Range(MinLoadSeconds, MaxLoadSeconds);
        var roll = _random.Range(0f, 1f);
        ad.LoadFails = FailureChance >= 1 || roll < FailureChance;
    }

    // The texts are made once, so the adverts on screen allocate nothing frame by frame.
    private static string[] Texts(string format, float seconds)
    {
        var texts = new string[(int)MathF.Ceiling(seconds) + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return texts;
    }

    private static string Pick(string[] texts, double secondsLeft) =>
        texts[Math.Clamp((int)Math.Ceiling(secondsLeft - Clock.DueSlack), 1, texts.Length - 1)];
}
