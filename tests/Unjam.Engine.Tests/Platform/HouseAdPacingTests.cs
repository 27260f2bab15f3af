namespace Unjam.Engine.Tests.Platform;

/// <summary>The house network paces interstitials on its own side, as a real network's frequency cap
/// does: the app asks to show, and the network declines until enough contexts have passed.</summary>
public class HouseAdPacingTests
{
    /// <summary>Loads an interstitial for each context in turn and asks to show it once loaded, letting
    /// each shown one run out; writes "shown" or "capped" for each.</summary>
    private static List<string> ShowEach(int minimumInterval, string?[] contexts)
    {
        using var ads = new AdNetworkFixture(autoClose: true, minimumInterval: minimumInterval);
        var outcomes = new List<string>();
        foreach (var context in contexts)
        {
            var ad = ads.Network.CreateInterstitial("i");
            ad.Load(new AdRequest { Context = context });
            ads.RunUntil(() => ad.IsLoaded);
            var before = ads.Activity.Count;
            ad.Show();
            outcomes.Add(ads.Activity[before..] switch
            {
                ["Interstitial Shown"] => "shown",
                ["Interstitial Capped"] => "capped",
                var other => string.Join(",", other),
            });
            ads.RunUntil(() => !ads.Network.IsShowingFullScreen);
        }
        return outcomes;
    }

    public static TheoryData<int, string?[], string[]> Paces => new()
    {
        // A restart asks again in the same context; only the next context after that may show.
        { 2, ["Stage", "Stage", "Stage1", "Stage2", "Stage2", "Stage3", "Stage4"], ["shown", "capped", "capped", "shown", "capped", "capped", "shown"] },
        { 3, ["a", "b", "c", "d", "e", "f", "g"], ["shown", "capped", "capped", "shown", "capped", "capped", "shown"] },
        { 1, ["a", "a", "b", "b"], ["shown", "capped", "shown", "capped"] },
        { 0, ["a", "a", "b"], ["shown", "shown", "shown"] },
        // Requests that name no context are all in one.
        { 2, [null, null, "a"], ["shown", "capped", "capped"] },
        // A context met again after another is a new one.
        { 2, ["a", "b", "a"], ["shown", "capped", "shown"] },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void AnInterstitial_ShowsOnlyOnceTheIntervalOfContextsHasPassedSinceTheLastOne(int minimumInterval, string?[] contexts, string[] expected) =>
        Assert.Equal(expected, ShowEach(minimumInterval, contexts));

    [Fact]
    public void ADeclinedInterstitial_StaysLoaded_AndShowsOnceTheAppHasAskedInEnoughNewContexts()
    {
        using var ads = new AdNetworkFixture(autoClose: true);
        var first = ads.Network.CreateInterstitial("i");
        first.Load(new AdRequest { Context = "a" });
        var waiting = ads.Network.CreateInterstitial("i");
        waiting.Load(new AdRequest { Context = "a" });
        ads.RunUntil(() => first.IsLoaded && waiting.IsLoaded);
        first.Show();
        ads.RunUntil(() => !ads.Network.IsShowingFullScreen);

        waiting.Show();
        Assert.True(waiting.IsLoaded);
        Assert.False(ads.Network.IsShowingFullScreen);
        // Pacing counts contexts, not the time that passes.
        ads.Seconds(30);
        waiting.Show();
        ads.Network.CreateInterstitial("i").Load(new AdRequest { Context = "b" });
        waiting.Show();
        Assert.False(ads.Network.IsShowingFullScreen);

        ads.Network.CreateInterstitial("i").Load(new AdRequest { Context = "c" });
        waiting.Show();
        Assert.True(ads.Network.IsShowingFullScreen);
        Assert.Equal(["Shown", "Capped", "Capped", "Capped", "Shown"], ads.Activity.Where(a => a is "Interstitial Shown" or "Interstitial Capped").Select(a => a["Interstitial ".Length..]));
    }

    [Fact]
    public void TheInterval_CannotBeNegative()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new HouseAdNetwork { MinimumInterval = -1 });
        Assert.Contains("less than no context", e.Message, StringComparison.Ordinal);
    }
}
