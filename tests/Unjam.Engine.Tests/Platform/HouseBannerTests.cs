/*
 * Drives house banners through the advert fixture and judges them by what is drawn and by the
 * order of entries in the activity log. A test creates a banner, calls Load and then advances
 * frames, because loading takes more than one frame and the banner puts itself on screen when the
 * load ends. The drawn strip gives position and size; no strip in the draw list means hidden,
 * destroyed or not yet loaded. Each test builds its own fixture, so no state passes between them.
 */
namespace Unjam.Engine.Tests.Platform;

public class HouseBannerTests
{
    /// <summary>
    /// The expected heights come from the smaller of the screen's width and nine sixteenths of its
    /// height. At 1280 x 720 that is 405, and 405 x 50 / 320 gives 63.281; at 800 x 800 it is 450,
    /// which gives 70.313. The strip itself still spans the full width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 84.375)]          // a portrait phone: 320 x 50 scaled to the width
    [InlineData(720, 1600, 112.5)]          // taller still: the width decides
    [InlineData(1280, 720, 63.281)]         // wider: as tall as on a 405-pixel-wide portrait screen of that height
    [InlineData(800, 800, 70.313)]
    public void ABanner_SpansTheTopOfAnyScreen_NeverTallerThanOnAPortraitScreenOfTheSameHeight(int width, int height, float bannerHeight)
    {
        using var ads = new AdNetworkFixture();
        ads.Engine.Screen.Resize(width, height);
        var banner = ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        banner.Load(new AdRequest());
        ads.RunUntil(() => ads.Drawn("Strip") is not null);

        var strip = ads.Drawn("Strip")!.Value.Rect;
        Assert.Equal((0f, 0f, (float)width), (strip.X, strip.Y, strip.Width));
        Assert.Equal(bannerHeight, strip.Height, 0.01);
        // Its words stay on it: the tag at its left, the text after it.
        var text = ads.Drawn("BannerText")!.Value.TextRect;
        Assert.InRange(text.Y, strip.Y, strip.Y + strip.Height - text.Height);
        Assert.True(text.X > ads.Drawn("AdTag")!.Value.Rect.X + ads.Drawn("AdTag")!.Value.Rect.Width);
    }

    [Fact]
    public void ABanner_ShowsAcrossTheTopOnceLoaded_HidesAndShowsAgain_OutlivesSceneLoads_AndGoesForGoodWhenDestroyed()
    {
        using var ads = new AdNetworkFixture();
        ads.Engine.Scenes.AddToBuild(new SceneDefinition("Next", _ => { }));
        var banner = ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        var loaded = 0;
        banner.OnAdLoaded += (_, _) => loaded++;
        banner.Load(new AdRequest());
        // One frame is too short for the load, so nothing may be drawn yet.
        ads.Frames(1);
        Assert.Null(ads.Drawn("Strip"));

        ads.RunUntil(() => loaded == 1);
        var strip = ads.Drawn("Strip")!.Value;
        // The standard 320 x 50 banner, scaled to span the 540-pixel screen at its top edge.
        Assert.Equal((0f, 0f, 540f), (strip.Rect.X, strip.Rect.Y, strip.Rect.Width));
        Assert.Equal(540f * 50 / 320, strip.Rect.Height, 3);
        Assert.StartsWith("House advert", ads.DrawnText("BannerText"), StringComparison.Ordinal);

        banner.Hide();
        Assert.Null(ads.Drawn("Strip"));
        banner.Show();
        Assert.NotNull(ads.Drawn("Strip"));
        ads.Engine.Scenes.LoadScene("Next");
        ads.Frames(1);
        Assert.NotNull(ads.Drawn("Strip"));

        banner.Destroy();
        Assert.Null(ads.Drawn("Strip"));
        // A destroyed banner ignores these calls: the log checked below gains no entry after
        // Banner Destroyed, not even a second Banner Requested.
        banner.Show();
        banner.Hide();
        banner.Destroy();
        banner.Load(new AdRequest());
        ads.Seconds(2);
        Assert.Null(ads.Drawn("Strip"));
        Assert.Equal(
            ["Banner Requested", "Banner Loaded", "Banner Shown", "Banner Hidden", "Banner Shown", "Banner Destroyed"],
            ads.Activity);
    }

    [Fact]
    public void ABannerThatLoadsLater_TakesThePlaceOfTheOneShowing()
    {
        using var ads = new AdNetworkFixture();
        var first = ads.Network.CreateBanner("first", AdSize.Banner, AdPosition.Top);
        first.Load(new AdRequest());
        ads.Seconds(2);
        var second = ads.Network.CreateBanner("second", AdSize.Banner, AdPosition.Top);
        second.Load(new AdRequest());
        // Drops the first banner's entries and the second one's request, leaving just the swap
        // that happens when the second load ends.
        ads.Activity.Clear();
        ads.Seconds(2);
        Assert.Equal(["Banner Loaded", "Banner Hidden", "Banner Shown"], ads.Activity);
        // A single strip in the draw list shows that the first banner was taken down, not merely
        // covered.
        Assert.Single(ads.Engine.Ui.BuildDrawList().ToArray(), i => i.GameObject.Name == "Strip");

        // The banner pushed aside is not on screen: destroying it leaves the other one up.
        first.Destroy();
        Assert.NotNull(ads.Drawn("Strip"));
    }

    [Fact]
    public void DestroyingALoadingBanner_EndsItsLoad()
    {
        using var ads = new AdNetworkFixture();
        var banner = ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        var events = 0;
        banner.OnAdLoaded += (_, _) => events++;
        banner.OnAdFailedToLoad += (_, _) => events++;
        banner.Load(new AdRequest());
        // A single frame leaves the load pending. The two seconds after Destroy would be enough
        // for it to finish, as the bottom-edge test relies on.
        ads.Frames(1);
        banner.Destroy();
        ads.Seconds(2);
        Assert.Equal(0, events);
        Assert.Equal(["Banner Requested", "Banner Destroyed"], ads.Activity);
        Assert.Null(ads.Drawn("Strip"));
    }

    [Fact]
    public void ABannerAtTheBottom_SpansTheBottomEdge()
    {
        using var ads = new AdNetworkFixture();
        var banner = ads.Network.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        banner.Load(new AdRequest());
        ads.Seconds(2);
        // Y runs downwards from the top, so the bottom edge is Y plus height, which must meet the
        // default screen's 960.
        var strip = ads.Drawn("Strip")!.Value.Rect;
        Assert.Equal(540f, strip.Width, 2);
        Assert.Equal(960f, strip.Y + strip.Height, 2);
    }
}
