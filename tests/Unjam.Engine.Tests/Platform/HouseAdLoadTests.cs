/*
 * Checks how the house advert network loads: the delay, the chance of failure, the initialization
 * callback and its tie to a single engine. AdNetworkFixture joins a network to an engine, and the
 * tests ask for loads and then run frames to let them end. LoadSix writes each outcome as a line
 * of text, so whole runs can be compared for equal and different seeds.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Platform;

public class HouseAdLoadTests
{
    /// <summary>Asks for six interstitial loads in one frame and writes when and how each ended.</summary>
    private static List<string> LoadSix(int seed, out int gameDraw)
    {
        using var ads = new AdNetworkFixture(seed, failureChance: 0.5f);
        var ends = new List<string>();
        ads.Frames(1);
        for (var i = 0; i < 6; i++)
        {
            // The handlers run after the loop has ended and would share its variable, so without
            // this copy each line would start with 6.
            var n = i;
            var ad = ads.Network.CreateInterstitial("unit-" + i);
            ad.OnAdLoaded += (_, _) => ends.Add($"{n} loaded at {ads.Engine.Clock.Time:F3}");
            ad.OnAdFailedToLoad += (_, e) => ends.Add($"{n} failed ({e.Code}) at {ads.Engine.Clock.Time:F3}");
            ad.Load(new AdRequest());
        }
        // All six loads were asked for in this same frame, so one start time serves for them all.
        var start = ads.Engine.Clock.Time;
        ads.Seconds(2);
        Assert.Equal(6, ends.Count);
        foreach (var end in ends)
        {
            // The time is the text after the last space: a line ending in "at 0.917" gives 0.917,
            // less the start. The upper bound allows one more frame, as an end can only be seen on
            // a frame step.
            var at = double.Parse(end[(end.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture) - start;
            Assert.InRange(at, 0.5, 1.5 + Loop.Dt);
        }
        // Drawn after the loads have ended, so any draw they took from the game's stream would
        // have shifted this value.
        gameDraw = ads.Engine.Random.Range(0, 1_000_000);
        return ends;
    }

    [Fact]
    public void Loads_EndAfterHalfASecondToASecondAndAHalf_AndRepeatExactlyForTheSameSeed()
    {
        var first = LoadSix(7, out var gameDraw);
        // List equality covers the order, outcome and time of every load, not just the number that
        // failed.
        Assert.Equal(first, LoadSix(7, out _));
        Assert.NotEqual(first, LoadSix(8, out _));
        Assert.Contains(first, e => e.Contains("loaded", StringComparison.Ordinal));
        Assert.Contains(first, e => e.Contains("failed (3)", StringComparison.Ordinal));
        // The adverts draw from a stream of their own: the game's draws are the seed's as ever.
        Assert.Equal(new RandomSource(7).Range(0, 1_000_000), gameDraw);
    }

    [Theory]
    [InlineData(0f, "Loaded", true)]
    [InlineData(1f, "Failed", false)]
    public void TheFailureChance_DecidesEveryLoad(float chance, string outcome, bool loaded)
    {
        using var ads = new AdNetworkFixture(failureChance: chance);
        var rewarded = ads.Network.CreateRewarded("r");
        var interstitial = ads.Network.CreateInterstitial("i");
        var banner = ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        rewarded.Load(new AdRequest());
        interstitial.Load(new AdRequest());
        banner.Load(new AdRequest());
        Assert.False(rewarded.IsLoaded || interstitial.IsLoaded);

        // Two seconds outlast the longest delay of a second and a half, so all three loads have
        // ended.
        ads.Seconds(2);
        Assert.Equal((loaded, loaded), (rewarded.IsLoaded, interstitial.IsLoaded));
        Assert.Equal(3, ads.Activity.Count(a => a.EndsWith(" " + outcome, StringComparison.Ordinal)));
        // The banner is judged by what is drawn: once loaded it appears without a call to show it,
        // and a failed one leaves no strip.
        Assert.Equal(loaded, ads.Drawn("Strip") is not null);
    }

    [Fact]
    public void Initialize_CallsBackOnTheNextFrameStep_WithoutHoldingUpLoads()
    {
        using var ads = new AdNetworkFixture();
        var done = new List<long>();
        // Storing the frame number on each call shows both when the callback ran and, through the
        // list's length, that it ran once.
        ads.Network.Initialize(() => done.Add(ads.Engine.Clock.FrameCount));
        var ad = ads.Network.CreateInterstitial("i");
        // Asked for before initialization has finished; the load must still end within its usual
        // time.
        ad.Load(new AdRequest());
        Assert.False(ads.Network.IsInitialized);

        ads.Frames(1);
        Assert.Equal([1L], done);
        Assert.True(ads.Network.IsInitialized);
        ads.Seconds(1.6f);
        Assert.True(ad.IsLoaded);
        Assert.Single(done);
    }

    [Fact]
    public void ANetwork_ServesOneEngine()
    {
        var network = new HouseAdNetwork();
        var platform = new PlatformServices { Ads = network };
        using var first = new GameEngine(new EngineOptions { Platform = platform });
        using var second = new GameEngine(new EngineOptions { Platform = platform });
        first.RunFrames(1);
        // Building two engines on one network is accepted; the refusal comes when the second runs
        // a frame after the first has done so.
        var e = Assert.Throws<InvalidOperationException>(() => second.RunFrames(1));
        Assert.Contains("one engine", e.Message, StringComparison.Ordinal);
    }
}
