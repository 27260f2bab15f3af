using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.Ads;

/// <summary>
/// The interstitial of a clear, played through the pointer: the game asks for it once the clear
/// screen has been seen for 1.5 s, a player who goes on before then gets none, and the house network
/// paces what it shows to at most one every second stage.
/// </summary>
public class ClearAdvertTests
{
    /// <summary>A game on stages of one free car each, on a network whose loads never fail, that
    /// writes the frame and kind of each interstitial activity and of each banner activity.</summary>
    private sealed class Game : IDisposable
    {
        private readonly TempStageFolder _stages = new();

        public Game(int stages, int adsOff = 0)
        {
            for (var n = 0; n < stages; n++) _stages.Write(n == 0 ? "Stage" : $"Stage{n}", PlayStages.FreeCars(1));
            Ads = new HouseAdNetwork { FailureChance = 0 };
            Harness = new GameHarness(adsOff == 0 ? null : [new(AdsManager.AdsOffKey, adsOff)], _stages.Path, platform: GameHarness.ReturningPlayer(Ads));
            Ads.Activity += a => Activity.Add((Harness.Engine.Clock.FrameCount, $"{a.Format} {a.Kind}".ToLowerInvariant()));
            Harness.Engine.Platform.LinkOpened += Links.Add;
        }

        public GameHarness Harness { get; }
        public HouseAdNetwork Ads { get; }
        public List<(long Frame, string What)> Activity { get; } = [];
        public List<string> Links { get; } = [];

        public long Frame => Harness.Engine.Clock.FrameCount;

        public int Count(string what) => Activity.Count(a => a.What == what);

        /// <summary>What the interface draws now.</summary>
        public List<UiDrawItem> Drawn()
        {
            var items = new List<UiDrawItem>();
            foreach (var item in Harness.Engine.Ui.BuildDrawList()) items.Add(item);
            return items;
        }

        /// <summary>Swipes the car out and runs until the clear screen's content has faded in.</summary>
        public void ClearTheStage()
        {
            Harness.SwipeOut("Car1");
            Harness.UntilCleared();
            var screen = Harness.ClearScreen();
            Harness.RunUntil(() => screen.ta is { Factor: 1 }, what: "the clear screen's content");
        }

        /// <summary>Stays on the clear screen for <paramref name="seconds"/>, lets any advert run out,
        /// and goes on with Next.</summary>
        public void GoOnAfter(float seconds)
        {
            Harness.Seconds(seconds);
            Harness.RunUntil(() => !Ads.IsShowingFullScreen, 10, "the advert's end");
            Harness.Click("NextStageButton");
            Harness.Frames(1);
        }

        public void Dispose()
        {
            Harness.Dispose();
            _stages.Dispose();
        }
    }

    [Fact]
    public void AClear_ShowsStageClearWithNoAdvert_ForOneAndAHalfSecondsOnceFullyIn_ThenTheAdvertComes()
    {
        using var game = new Game(stages: 2);
        game.ClearTheStage();
        var inAt = game.Frame;

        // 90 frames of 1/60 s make the 1.5 s; "Stage Clear!" is drawn whole and alone all the while.
        for (var frame = 1; frame < 90; frame++)
        {
            game.Harness.Frames(1);
            Assert.False(game.Ads.IsShowingFullScreen, $"an advert {frame} frames after the screen was in");
            var title = game.Drawn().Single(i => i.Text == "Stage Clear!");
            Assert.Equal(1f, title.Alpha);
        }
        Assert.Equal(0, game.Count("interstitial shown"));
        game.Harness.Frames(1);
        Assert.True(game.Ads.IsShowingFullScreen);
        Assert.Equal(inAt + 90, Assert.Single(game.Activity, a => a.What == "interstitial shown").Frame);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.4f)]
    public void NextPressedBeforeTheAdvertsTime_GoesOnWithoutAnAdvert(float seenFor)
    {
        using var game = new Game(stages: 2);
        game.ClearTheStage();
        var requests = AdsManager.rate;
        game.Harness.Seconds(seenFor);

        game.Harness.Click("NextStageButton");
        game.Harness.Frames(1);
        Assert.Equal("Stage1", StageManager.Instance!.PlacedStage!.Name);
        game.Harness.Seconds(5);
        Assert.Equal(0, game.Count("interstitial shown"));
        Assert.False(game.Ads.IsShowingFullScreen);
        // The clear never asked; the new stage's screen and skip timer did.
        Assert.Equal(requests + 2, AdsManager.rate);
    }

    [Fact]
    public void FourStagesInARow_ShowAnAdvertAtTheClearOfTheFirstAndTheThird_TheNetworkDecliningTheOthers()
    {
        using var game = new Game(stages: 4);
        var shownIn = new List<int>();
        var cappedIn = new List<int>();
        for (var stage = 1; stage <= 4; stage++)
        {
            var (shown, capped) = (game.Count("interstitial shown"), game.Count("interstitial capped"));
            game.ClearTheStage();
            game.GoOnAfter(2);
            if (game.Count("interstitial shown") > shown) shownIn.Add(stage);
            if (game.Count("interstitial capped") > capped) cappedIn.Add(stage);
        }
        Assert.Equal([1, 3], shownIn);
        Assert.Equal([2, 4], cappedIn);
        // Every fifth request opens the store page instead: here at the starts of the second and fourth stages.
        Assert.Equal(2, game.Links.Count);
        Assert.Equal("Stage", StageManager.Instance!.PlacedStage!.Name);
    }

    [Fact]
    public void ARestartedStage_IsTheSameContext_SoItsClearAfterAnAdvertedStageShowsNone()
    {
        using var game = new Game(stages: 3);
        game.ClearTheStage();
        game.GoOnAfter(2);
        Assert.Equal(1, game.Count("interstitial shown"));
        // Four restarts, so that neither following clear makes a fifth request, which opens the store page instead.
        for (var restart = 0; restart < 4; restart++)
        {
            game.Harness.Click("LeftUI/RestartButton");
            game.Harness.Frames(1);
        }

        game.ClearTheStage();
        game.GoOnAfter(2);
        Assert.Equal((1, 1), (game.Count("interstitial shown"), game.Count("interstitial capped")));
        game.ClearTheStage();
        game.GoOnAfter(2);
        Assert.Equal(2, game.Count("interstitial shown"));
    }

    [Fact]
    public void WithTheAdsOffKeySet_NoBannerAndNoInterstitialShow_OverSeveralClears()
    {
        using var game = new Game(stages: 3, adsOff: 1);
        for (var stage = 1; stage <= 3; stage++)
        {
            game.ClearTheStage();
            game.GoOnAfter(2);
        }
        Assert.Equal(0, game.Count("interstitial shown") + game.Count("interstitial capped"));
        Assert.DoesNotContain(game.Activity, a => a.What.StartsWith("banner", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Drawn(), i => i.GameObject.Name.StartsWith("HouseAdBanner", StringComparison.Ordinal));
        // The store page is not an advert: every fifth request still opens it.
        Assert.Equal(2, game.Links.Count);
    }
}
