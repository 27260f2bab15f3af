/*
 * Exercises interstitial and rewarded adverts from load to close, using the fixture to advance
 * frames, click and read what is drawn. An advert must be loaded before Show has an effect; it
 * then holds the full screen until the player closes it or, with autoClose, until its time runs
 * out. Interstitials run for 3 seconds and rewarded adverts for 5. Rewarded events arrive on a
 * worker thread, so the later tests also cover handing them to the main thread and what happens
 * when a handler throws.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Platform;

public class HouseFullScreenAdTests
{
    private const string Close = "AdCloseButton";

    /// <summary>Sees whether world input gets the presses of each frame.</summary>
    private sealed class WorldInput : Component
    {
        /// <summary>
        /// Presses that reached the world. One captured by the UI is not counted, so zero after a
        /// press means the advert took it.
        /// </summary>
        public int worldPresses;

        protected internal override void OnUpdate()
        {
            if (Engine.Pointer.WentDown && !Engine.Pointer.IsCapturedByUi) worldPresses++;
        }
    }

    /// <summary>
    /// Returns an interstitial that is loaded but not yet shown, with its events written to the
    /// given list. The handlers are attached before Load so that "loaded" is not missed.
    /// </summary>
    private static IInterstitialAd LoadedInterstitial(AdNetworkFixture ads, List<string> events)
    {
        var ad = ads.Network.CreateInterstitial("i");
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.Load(new AdRequest());
        ads.RunUntil(() => ad.IsLoaded);
        return ad;
    }

    [Fact]
    public void AnInterstitial_ShowsOnlyOnceLoaded_CoversTheScreen_CountsDown_AndThenThePlayerClosesIt()
    {
        using var ads = new AdNetworkFixture();
        var world = ads.Engine.CreateObject("Player").AddComponent<WorldInput>();
        var events = new List<string>();
        var ad = ads.Network.CreateInterstitial("i");
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        // Show has no effect before Load or while the load is pending: no card is drawn, and
        // neither call leaves an event or a log entry behind.
        ad.Show();
        ad.Load(new AdRequest());
        ad.Show();
        Assert.Null(ads.Drawn("Card"));

        ads.RunUntil(() => ad.IsLoaded);
        ad.Show();
        // No frame has run since Show, so the event is raised within the call, and the advert
        // stops counting as loaded at once.
        Assert.Equal(["opening"], events);
        Assert.True(ads.Network.IsShowingFullScreen);
        Assert.False(ad.IsLoaded);
        ads.Frames(1);
        Assert.Equal("Close in 3", ads.DrawnText("Countdown"));
        Assert.Equal(new UiRect(0, 0, 540, 960), ads.Drawn("Backdrop")!.Value.Rect);
        // The press lands low on the screen, where the backdrop is. Press and release each get a
        // frame of their own so that the engine sees both.
        ads.Engine.Pointer.Feed(true, new Vector2(270, 900));
        ads.Frames(1);
        ads.Engine.Pointer.Feed(false, new Vector2(270, 900));
        ads.Frames(1);
        Assert.Equal(0, world.worldPresses);

        // With the three frames already run this is about 1.55 seconds in; 1.45 remain, and the
        // countdown rounds up to 2. The next 1.5 seconds go past 3, when the close button appears
        // and the countdown text empties.
        ads.Seconds(1.5f);
        Assert.Equal("Close in 2", ads.DrawnText("Countdown"));
        Assert.Null(ads.Drawn(Close));
        ads.Seconds(1.5f);
        Assert.NotNull(ads.Drawn(Close));
        Assert.Equal("", ads.DrawnText("Countdown"));
        // Without autoClose, running out of time does not close the advert; it waits for the
        // click.
        Assert.Equal(["opening"], events);

        ads.Click(Close);
        Assert.Equal(["opening", "closed"], events);
        Assert.False(ads.Network.IsShowingFullScreen);
        Assert.Null(ads.Drawn("Card"));
        // Each advert shows once.
        ad.Load(new AdRequest());
        ad.Show();
        Assert.Equal(2, events.Count);
        Assert.Equal(["Interstitial Requested", "Interstitial Loaded", "Interstitial Shown", "Interstitial Closed"], ads.Activity);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, 3f)]
    [InlineData(AdFormat.Rewarded, 5f)]
    public void WithAutoClose_AFullScreenAdvert_ClosesItselfWhenItHasRunItsCourse(AdFormat format, float seconds)
    {
        using var ads = new AdNetworkFixture(autoClose: true);
        // NaN stands for "not closed yet". The handler replaces it with the engine's clock time,
        // so the measured length does not depend on how fast the test runs.
        var closedAt = double.NaN;
        // The two formats are created by different calls, so each branch hands its Show and
        // IsLoaded to the shared steps below as delegates.
        Action show;
        Func<bool> loaded;
        if (format == AdFormat.Interstitial)
        {
            var ad = ads.Network.CreateInterstitial("i");
            ad.OnAdClosed += (_, _) => closedAt = ads.Engine.Clock.Time;
            ad.Load(new AdRequest());
            (show, loaded) = (ad.Show, () => ad.IsLoaded);
        }
        else
        {
            var ad = ads.Network.CreateRewarded("r");
            ad.OnAdClosed += (_, _) => closedAt = ads.Engine.Clock.Time;
            ad.Load(new AdRequest());
            (show, loaded) = (ad.Show, () => ad.IsLoaded);
        }
        ads.RunUntil(loaded);
        var shownAt = ads.Engine.Clock.Time;
        show();
        ads.RunUntil(() => !double.IsNaN(closedAt), seconds + 1);
        Assert.Equal(seconds, closedAt - shownAt, 3);
        Assert.False(ads.Network.IsShowingFullScreen);
    }

    [Fact]
    public void OneFullScreenAdvertAtATime_ASecondOneStaysLoaded()
    {
        using var ads = new AdNetworkFixture();
        var events = new List<string>();
        var first = LoadedInterstitial(ads, events);
        var second = LoadedInterstitial(ads, []);
        var rewarded = ads.Network.CreateRewarded("r");
        var refusals = new List<int>();
        rewarded.OnAdFailedToShow += (_, e) => refusals.Add(e.Code);
        rewarded.Load(new AdRequest());
        ads.RunUntil(() => rewarded.IsLoaded);

        // The first advert holds the screen. The other two Show calls leave their adverts loaded
        // and ready for later, and the rewarded one also reports the refusal through its event,
        // once.
        first.Show();
        second.Show();
        rewarded.Show();
        Assert.True(second.IsLoaded && rewarded.IsLoaded);
        Assert.Equal([AdErrorEventArgs.AlreadyShowing], refusals);
        Assert.Single(ads.Activity, a => a.EndsWith("Shown", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardedAdvert_RaisesItsEventsOnAWorkerThread_RewardThenClosed_WhenWatchedToTheEnd()
    {
        using var ads = new AdNetworkFixture();
        // The test's own thread runs the frames, so it is the main thread that the events are
        // compared with.
        var main = Environment.CurrentManagedThreadId;
        var events = new List<(string Name, bool OnMain)>();
        void Add(string name) => events.Add((name, Environment.CurrentManagedThreadId == main));
        var ad = ads.Network.CreateRewarded("r");
        ad.OnAdLoaded += (_, _) => Add("loaded");
        ad.OnAdOpening += (_, _) => Add("opening");
        ad.OnUserEarnedReward += (_, reward) => Add($"reward {reward.Amount}");
        ad.OnAdClosed += (_, _) => Add("closed");
        ad.Load(new AdRequest());
        ads.RunUntil(() => ad.IsLoaded);
        ad.Show();
        ads.Seconds(2.5f);
        // Half of the five seconds has passed: the fill is 0.5, and the 2.5 seconds left round up
        // to 3.
        Assert.Equal(0.5f, ads.Drawn("ProgressFill")!.Value.Fill, 1);
        Assert.Equal("Reward in 3", ads.DrawnText("Countdown"));

        // Brings the total to 5.1 seconds, just past the end, so the reward is earned before the
        // click closes the advert.
        ads.Seconds(2.6f);
        Assert.Equal("Reward earned", ads.DrawnText("Countdown"));
        ads.Click(Close);
        Assert.Equal([("loaded", false), ("opening", false), ("reward 1", false), ("closed", false)], events);
        Assert.Equal(["Rewarded Requested", "Rewarded Loaded", "Rewarded Shown", "Rewarded Reward", "Rewarded Closed"], ads.Activity);
    }

    [Fact]
    public void ClosingARewardedAdvertBeforeItsEnd_ForfeitsTheReward()
    {
        using var ads = new AdNetworkFixture();
        var events = new List<string>();
        var ad = ads.Network.CreateRewarded("r");
        ad.OnUserEarnedReward += (_, _) => events.Add("reward");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.Load(new AdRequest());
        ads.RunUntil(() => ad.IsLoaded);
        ad.Show();
        // Two of the five seconds have been watched when the advert closes. The six that follow go
        // past the moment the reward would have come, to show that it does not arrive late.
        ads.Seconds(2);
        ads.Click(Close);
        ads.Seconds(6);
        Assert.Equal(["closed"], events);
    }

    [Fact]
    public void RewardedEvents_PostedToTheMainThread_ReachTheGameInTheNextFrame()
    {
        using var ads = new AdNetworkFixture(autoClose: true);
        var main = Environment.CurrentManagedThreadId;
        var reached = new List<(string Name, long Frame, bool OnMain)>();
        var ad = ads.Network.CreateRewarded("r");
        // The frame number and thread are read inside the posted work, so they tell when and where
        // it ran, not when the event was raised.
        void Post(string name) => ads.Engine.MainThread.Post(() => reached.Add((name, ads.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId == main)));
        ad.OnUserEarnedReward += (_, _) => Post("reward");
        ad.OnAdClosed += (_, _) => Post("closed");
        ad.Load(new AdRequest());
        ads.RunUntil(() => ad.IsLoaded);
        ad.Show();
        ads.RunUntil(() => !ads.Network.IsShowingFullScreen, 6);
        var closedIn = ads.Engine.Clock.FrameCount;
        Assert.Empty(reached);

        // The queue drains before the new frame is counted, so the work still sees the old number.
        // If the advert closes with the count at 300, nothing has arrived by then, and the next
        // frame delivers both entries marked 300, the reward first.
        ads.Frames(1);
        Assert.Equal([("reward", closedIn, true), ("closed", closedIn, true)], reached);
    }

    [Fact]
    public void AHandlerThatThrowsOnTheWorkerThread_FailsTheFrame_NotTheProcess()
    {
        using var ads = new AdNetworkFixture();
        var ad = ads.Network.CreateRewarded("r");
        ad.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        ad.Load(new AdRequest());
        // The exception surfaces from RunFrames on the test's thread. Assert.Throws wants the
        // exact type, so it must arrive unwrapped. The 120 frames are two seconds, which leaves
        // time for the load to end.
        var e = Assert.Throws<InvalidOperationException>(() => ads.Engine.RunFrames(120));
        Assert.Equal("handler broke", e.Message);
    }
}
