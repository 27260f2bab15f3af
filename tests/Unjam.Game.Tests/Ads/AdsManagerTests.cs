/*
 * Exercises AdsManager through AdsFixture, which runs an engine on either the house network or a
 * scripted one. A test moves time on with Frames, Seconds or RunUntil, calls the manager's show
 * methods, then compares activity counts, opened links and the advert objects the manager holds.
 * The static AdsManager.rate numbers the interstitial calls of a run, so expected values depend on
 * how many calls came before. Rewarded events reach the manager's handlers only when a later frame
 * runs, so a test must step a frame between the event and its assertions.
 */
using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Ads;

public class AdsManagerTests
{
    private const string StorePage = "market://details?id=com.unjam.game";

    /// <summary>
    /// With adverts on, calls 5 and 10 are missing from the shown list because they open the store
    /// page instead. With adverts off nothing is shown, yet the same two calls still open the page.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 6, 7, 8, 9, 11 })]
    [InlineData(1, new int[0])]
    public void EveryFifthCall_OpensTheStorePageAndShowsNothing_TheOthersShowAReadyInterstitialUnlessAdsAreOff(int adsOff, int[] shownOn)
    {
        // A network that paces nothing, so every call finds a ready advert.
        using var ads = new AdsFixture(adsOff, new HouseAdNetwork { FailureChance = 0, MinimumInterval = 0 });
        var shown = new List<int>();
        var linked = new List<int>();
        for (var call = 1; call <= 11; call++)
        {
            // Wait for a loaded advert and a clear screen before each call, so that a call showing
            // nothing can only be due to the count or the flag.
            ads.RunUntil(() => ads.Manager.interstitial is { IsLoaded: true } && !ads.House.IsShowingFullScreen);
            // Counts taken before the call let any increase be credited to this call number.
            var (shows, links) = (ads.Count("interstitial shown"), ads.Links.Count);
            ads.Manager.ShowInterstitial();
            if (ads.Count("interstitial shown") > shows) shown.Add(call);
            if (ads.Links.Count > links) linked.Add(call);
        }
        Assert.Equal(shownOn, shown);
        Assert.Equal([5, 10], linked);
        Assert.All(ads.Links, link => Assert.Equal(StorePage, link));
        Assert.Equal(2, ads.Log.Count(e => e.Text == "rate"));
        // The counter starts at 1 and goes up once per call, including those that open the store
        // page: 1 + 11 = 12. It does not wrap at five.
        Assert.Equal(12, AdsManager.rate);
    }

    [Fact]
    public void TheCount_GoesOnAcrossSceneLoads_AndStartsAtOneForANewRun()
    {
        // The block ends the first run before the fresh fixture below is built, so the final check
        // sees a new run's counter.
        using (var ads = new AdsFixture())
        {
            ads.Engine.Scenes.AddToBuild(new SceneDefinition("Main", e => AdsSetup.Create(e)));
            ads.Frames(1);
            ads.Manager.ShowInterstitial();
            ads.Manager.ShowInterstitial();
            ads.Engine.Scenes.LoadScene("Main");
            ads.Frames(1);
            var next = AdsManager.Instance;
            Assert.NotNull(next);
            Assert.NotSame(ads.Manager, next);
            // Two calls moved the counter from 1 to 3, and the new manager instance carries on
            // from there. Its own first three calls are therefore numbers 3, 4 and 5, and only the
            // last opens the page.
            Assert.Equal(3, AdsManager.rate);
            next.ShowInterstitial();
            next.ShowInterstitial();
            Assert.Empty(ads.Links);
            next.ShowInterstitial();
            Assert.Equal([StorePage], ads.Links);
        }
        using var fresh = new AdsFixture();
        Assert.Equal(1, AdsManager.rate);
    }

    /// <summary>
    /// The flag value 7 shows that a value other than 1 also turns adverts off, and that the logged
    /// number is the stored one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "0" })]
    [InlineData(7, new[] { "7", "sacs" })]
    public void EveryFrame_LogsTheFlag_AndWithAdsOffFromTheStart_NoBannerIsAskedFor_NoAdvertShows_AndNothingFails(int adsOff, string[] perFrame)
    {
        using var ads = new AdsFixture(adsOff);
        ads.Seconds(2);
        // Two seconds are 120 frames, giving 120 lines with the flag at 0 and 240 with it at 7.
        // The whole sequence is compared, so an extra, missing or reordered line fails the test.
        Assert.Equal(Enumerable.Range(1, 120).SelectMany(f => perFrame.Select(line => $"{f} {line}")), ads.Log.Select(e => $"{e.Frame} {e.Text}"));
        Assert.Equal(adsOff == 0 ? 1 : 0, ads.Count("banner requested"));
        Assert.Equal(adsOff == 0, ads.IsDrawn("Strip"));
        // Both full-screen formats load even with adverts off; the flag stops the showing, not the
        // loading.
        Assert.Equal((1, 1), (ads.Count("interstitial loaded"), ads.Count("rewarded loaded")));

        ads.Manager.ShowRewarded();
        Assert.Equal(adsOff == 0 ? 1 : 0, ads.Count("rewarded shown"));
    }

    [Fact]
    public void ABannerUp_WhenTheFlagTurnsOn_IsGoneTheNextFrame_AndIsDestroyedOnce()
    {
        using (var ads = new AdsFixture())
        {
            ads.RunUntil(() => ads.IsDrawn("Strip"));
            // The flag changes while the strip is already drawn, so the manager has to notice it
            // during a frame rather than at start-up.
            ads.Settings.SetInt(AdsManager.AdsOffKey, 1);
            ads.Frames(1);
            Assert.False(ads.IsDrawn("Strip"));
            Assert.Null(ads.Manager.bannerView);
            // Sixty more frames with the flag still on would expose a destroy repeated every
            // frame.
            ads.Seconds(1);
            Assert.Equal(1, ads.Count("banner destroyed"));
            // An explicit request must not bring the banner back while the flag is on.
            ads.Manager.ShowBanner();
            ads.Seconds(2);
            Assert.False(ads.IsDrawn("Strip"));
        }
        // The same rule on the scripted network, which counts Destroy calls on the view itself
        // instead of relying on reported activity. Single also proves that no second banner was
        // created.
        var network = new ScriptedAdNetwork();
        using var scripted = new AdsFixture(network: network);
        scripted.Frames(1);
        scripted.Settings.SetInt(AdsManager.AdsOffKey, 1);
        scripted.Frames(60);
        Assert.Equal(1, network.Banners.Single().Destroys);
    }

    [Fact]
    public void ShowInterstitial_WhileTheInterstitialIsStillLoading_ShowsNothingButCounts()
    {
        using var ads = new AdsFixture();
        ads.Frames(1);
        // Keep the object itself, so the checks below can tell whether the manager kept or
        // replaced it.
        var loading = ads.Manager.interstitial!;
        ads.Manager.ShowInterstitial();
        Assert.Equal(0, ads.Count("interstitial shown"));
        Assert.Equal(2, AdsManager.rate);
        Assert.Same(loading, ads.Manager.interstitial);

        ads.RunUntil(() => loading.IsLoaded);
        ads.Manager.ShowInterstitial();
        Assert.Equal(1, ads.Count("interstitial shown"));
        // The next one loads while this one is on screen.
        Assert.NotSame(loading, ads.Manager.interstitial);
        // A successful show requests the replacement at once: one request at the start plus this
        // one makes two.
        Assert.False(ads.Manager.interstitial!.IsLoaded);
        Assert.Equal(2, ads.Count("interstitial requested"));
    }

    [Fact]
    public void AShowThePacingDeclines_LeavesTheInterstitialLoadedForTheNextCall_AndStillCounts()
    {
        // No stage is placed here, so every request is in the same context: one advert, then none.
        using var ads = new AdsFixture();
        ads.RunUntil(() => ads.Manager.interstitial is { IsLoaded: true });
        ads.Manager.ShowInterstitial();
        // The first show used up the one advert this context allows. Waiting for its loaded
        // replacement makes sure the next calls are declined by the pacing and not for want of an
        // advert.
        ads.RunUntil(() => ads.Manager.interstitial is { IsLoaded: true } && !ads.House.IsShowingFullScreen);
        var ready = ads.Manager.interstitial!;

        ads.Manager.ShowInterstitial();
        ads.Manager.ShowInterstitial();
        // Three calls give one show and two refusals. A refusal requests nothing, so requests stay
        // at two, while the counter still reaches 1 + 3 = 4, short of the fifth call that would
        // open the store page.
        Assert.Equal((1, 2), (ads.Count("interstitial shown"), ads.Count("interstitial capped")));
        Assert.Same(ready, ads.Manager.interstitial);
        Assert.True(ready.IsLoaded);
        Assert.Equal(2, ads.Count("interstitial requested"));
        Assert.Equal(4, AdsManager.rate);
    }

    /// <summary>
    /// Both the reward event and the close event make the manager request a new advert. Watching to
    /// the end raises both, so 1 + 2 = 3 requests; closing early raises only the close, so 1 + 1 =
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void AfterARewardedAdvertCloses_AFreshOneIsLoading(bool watchedToTheEnd, int requests)
    {
        using var ads = new AdsFixture(autoClose: watchedToTheEnd);
        ads.RunUntil(() => ads.Manager.rewardedAd is { IsLoaded: true });
        var watched = ads.Manager.rewardedAd!;
        ads.Manager.ShowRewarded();
        if (watchedToTheEnd) ads.RunUntil(() => !ads.House.IsShowingFullScreen);
        else
        {
            ads.Seconds(1);
            ads.Click("AdCloseButton");
        }
        // The events came on a worker thread; their handlers run at the start of the next frame.
        Assert.Same(watched, ads.Manager.rewardedAd);
        ads.Frames(1);

        var fresh = ads.Manager.rewardedAd!;
        Assert.NotSame(watched, fresh);
        Assert.False(fresh.IsLoaded);
        Assert.Equal(requests, ads.Count("rewarded requested"));
        Assert.Equal(watchedToTheEnd ? 1 : 0, ads.Count("rewarded reward"));
        ads.RunUntil(() => fresh.IsLoaded);
    }

    /// <summary>
    /// The first string selects the steps the test takes, so its wording must match the comparisons
    /// there; the second is the one callback expected.
    /// </summary>
    public static TheoryData<string, string> RewardedForACaller => new()
    {
        { "watched to the end", "earned" },
        { "closed early", "forfeited" },
        { "refused, another advert covering the screen", "forfeited" },
    };

    [Theory]
    [MemberData(nameof(RewardedForACaller))]
    public void ARewardedAdvertShownForACaller_TellsItOnce_OnTheMainThread_WhetherItWasWatchedToTheEnd(string how, string told)
    {
        using var ads = new AdsFixture(autoClose: how == "watched to the end");
        ads.RunUntil(() => ads.Manager.RewardedReady && ads.Manager.interstitial is { IsLoaded: true });
        // The interstitial takes the screen first, so the network refuses the rewarded advert
        // although it is loaded.
        if (how.StartsWith("refused", StringComparison.Ordinal)) ads.Manager.ShowInterstitial();
        var main = Environment.CurrentManagedThreadId;
        var heard = new List<string>();
        // Checks the thread inside the callback itself, since the list alone would not show where
        // it ran.
        void Hear(string what)
        {
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            heard.Add(what);
        }

        // True means the request was taken on, not that the advert appeared: the refused case also
        // returns true and then hears "forfeited".
        Assert.True(ads.Manager.ShowRewarded(() => Hear("earned"), () => Hear("forfeited")));
        // A second caller waits its turn.
        Assert.False(ads.Manager.ShowRewarded(() => Hear("second earned"), () => Hear("second forfeited")));
        if (how == "closed early")
        {
            ads.Seconds(1);
            ads.Click("AdCloseButton");
        }
        // Running past the advert's full length leaves time for a late second callback, which the
        // single-item comparison would catch.
        ads.Seconds(ads.House.RewardedSeconds + 1);

        Assert.Equal([told], heard);
    }

    /// <summary>
    /// The first case has no loaded advert; the second has one but the flag is on. Either way the
    /// call returns false and neither callback runs, so the caller must not wait for one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ARewardedAdvertIsNotShownForACaller_WhileNoneHasLoaded_OrAdvertsAreOff(int adsOff, bool loaded)
    {
        using var ads = new AdsFixture(adsOff);
        if (loaded) ads.RunUntil(() => ads.Manager.rewardedAd is { IsLoaded: true });
        var heard = 0;
        Assert.False(ads.Manager.RewardedReady);
        Assert.False(ads.Manager.ShowRewarded(() => heard++, () => heard++));
        ads.Seconds(1);
        Assert.Equal(0, heard);
        Assert.Equal(0, ads.Count("rewarded shown"));
    }

    [Fact]
    public void RewardedEventsStormingInFromWorkerThreads_ReachTheHandlersOnTheMainThreadOnly_AndLeaveTheStateConsistent()
    {
        const int Workers = 8;
        const int PerWorker = 300;
        var network = new ScriptedAdNetwork();
        using var ads = new AdsFixture(network: network);
        var main = Environment.CurrentManagedThreadId;
        // The first frame creates and loads the first rewarded advert. Without it the list the
        // workers index would be empty and the remainder by its length would throw.
        ads.Frames(1);
        var workers = Enumerable.Range(0, Workers).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < PerWorker; i++)
            {
                // Adverts replaced long ago still raise events, as the SDK's may.
                var all = network.Loading;
                // The worker number shifts the starting index, so workers hit different adverts,
                // old and new, as the list grows.
                var ad = all[(w * 31 + i) % all.Length];
                switch (i % 3)
                {
                    case 0: ad.RaiseReward(); break;
                    case 1: ad.RaiseClosed(); break;
                    default: ad.RaiseLoaded(); break;
                }
            }
        })).ToArray();
        while (!Task.WhenAll(workers).IsCompleted) ads.Frames(1);
        // One more frame handles events raised after the last frame of the loop had taken its
        // share.
        ads.Frames(1);

        var created = network.Rewarded;
        // Each worker raises 100 rewards, 100 closes and 100 loads. Rewards and closes each create
        // one advert and loads none, so 1 + 8 * 200 = 1601; a lost or doubly handled event changes
        // the total.
        Assert.Equal(1 + Workers * (PerWorker / 3 * 2), created.Length);
        Assert.All(created, ad => Assert.Equal(main, ad.CreatedOnThread));
        Assert.All(created, ad => Assert.Equal(1, ad.Loads));
        // The list is in creation order, so the manager must be holding the newest advert.
        Assert.Same(created[^1], ads.Manager.rewardedAd);
    }

    [Fact]
    public void ASession_RecordsWhatHappensToAdvertsAndTheLinksOpened()
    {
        using var ads = new AdsFixture();
        var recorder = new SessionRecorder();
        new AdvertProbe().Attach(ads.Engine, recorder);
        new LinkProbe().Attach(ads.Engine, recorder);
        ads.Seconds(2);
        // The first call shows an advert and the fifth opens the store page, so one short run
        // yields both kinds of event.
        for (var call = 1; call <= 5; call++) ads.Manager.ShowInterstitial();

        var events = recorder.Events.Select(e => $"{e.Kind} {e.Name} {string.Join(",", e.Fields.Select(f => $"{f.Key}={f.Value}"))}").ToList();
        Assert.Equal(["advert banner what=requested", "advert banner what=loaded", "advert banner what=shown"], events.Where(e => e.StartsWith("advert banner", StringComparison.Ordinal)));
        Assert.Contains("advert interstitial what=shown", events);
        // The link event has no name, which leaves two spaces in the formatted text.
        Assert.Equal("link  url=" + StorePage, Assert.Single(events, e => e.StartsWith("link", StringComparison.Ordinal)));
    }
}
