using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Hints;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;
using Unjam.Game.UI.Building;

namespace Unjam.Game.Tests.Hints;

/// <summary>
/// What a hint costs: with a rewarded advert loaded, the advert (the world stands still while it
/// plays, and the hint comes only with its reward); without one, 10 gold, and a player who has less
/// is told so and pays nothing. The button's tag shows which.
/// </summary>
public class HintPriceTests
{
    private static string Price(GameHarness game) => game.HintFace().priceText!.Text;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithARewardedAdvertLoaded_TheAdvertPlays_AndTheHintComesOnlyWithItsReward(bool watchedToTheEnd)
    {
        // The player closes the advert, as in the window.
        var network = new HouseAdNetwork { FailureChance = 0, AutoClose = false };
        var (game, folder) = HintPlay.Fixture(PlayStages.FreeCars(2), gold: 50, adsOff: false, platform: GameHarness.ReturningPlayer(network));
        using var _ = folder;
        using (game)
        {
            game.RunUntil(() => AdsManager.Instance!.RewardedReady, what: "a loaded rewarded advert");
            game.Frames(1);
            Assert.Equal(HintUI.AdvertPrice, Price(game));
            var timer = game.Engine.Clock.Time;

            game.AskForAHint();
            game.Frames(1);
            Assert.True(network.IsShowingFullScreen);
            Assert.Equal(HintManager.HintState.Advert, game.Hints().State);
            game.Seconds(watchedToTheEnd ? network.RewardedSeconds + 0.2f : 1f);
            // No hint while the advert is up, rewarded or not, and the world stands still under it.
            Assert.Equal(HintManager.HintState.Advert, game.Hints().State);
            Tap(game, AdCloseButton(game));
            Assert.True(game.Engine.Clock.Time - timer < 0.1, $"the world ran {game.Engine.Clock.Time - timer} s under the advert");
            game.Frames(2);
            Assert.False(network.IsShowingFullScreen);
            Assert.False(game.Engine.Clock.IsPaused);
            if (watchedToTheEnd)
            {
                Assert.Equal("Car1", game.HintedSwipe().Car);
            }
            else
            {
                Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
                Assert.Equal(HintManager.AdvertClosed, game.Hints().Line);
            }
            Assert.Equal(50, game.StoredGold());
        }
    }

    public static TheoryData<string, int, bool> GoldCases => new()
    {
        { "adverts off", 10, true },
        { "adverts off", 37, true },
        { "adverts off", 9, false },
        { "the advert failed to load", 12, true },
        { "the advert failed to load", 0, false },
    };

    [Theory]
    [MemberData(nameof(GoldCases))]
    public void WithoutARewardedAdvert_AHintCostsTenGold_AndAPlayerWhoHasLessIsToldSo_AndPaysNothing(string adverts, int gold, bool hinted)
    {
        var platform = adverts == "adverts off" ? null : GameHarness.ReturningPlayer(new HouseAdNetwork { FailureChance = 1 });
        var (game, folder) = HintPlay.Fixture(PlayStages.FreeCars(2), gold, adsOff: platform is null, platform: platform);
        using var _ = folder;
        using (game)
        {
            game.Seconds(2);
            Assert.Equal(HintUI.GoldPriceText, Price(game));

            game.AskForAHint();
            game.Frames(2);

            var left = hinted ? gold - HintManager.GoldPrice : gold;
            Assert.Equal(left, game.StoredGold());
            Assert.Equal(left, GoldManager.Instance!.Gold);
            if (hinted)
            {
                Assert.Equal("Car1", game.HintedSwipe().Car);
            }
            else
            {
                Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
                // The button's tag turns red, and the hint's line says why.
                Assert.Equal(UiStyle.Danger, game.HintFace().priceTag!.Color);
                Assert.Equal(HintManager.NotEnoughGold, game.HintFace().hintText!.Text);
                Assert.True(game.HintFace().hintLine!.ActiveInHierarchy);
                // The line goes after a while; asking again says so again and still takes nothing.
                game.Seconds(HintManager.MessageSeconds + 0.1f);
                Assert.False(game.HintFace().hintLine!.ActiveInHierarchy);
                Assert.Equal(UiStyle.Ink, game.HintFace().priceTag!.Color);
                game.AskForAHint();
                game.Frames(2);
                Assert.True(game.HintFace().hintLine!.ActiveInHierarchy);
                Assert.Equal(gold, game.StoredGold());
            }
        }
    }

    private static Button AdCloseButton(GameHarness game) => game.Engine.Ui.FindButton("AdCloseButton")!;

    private static void Tap(GameHarness game, Button button)
    {
        Assert.True(game.Engine.Ui.TryGetScreenRect(button, out var rect));
        game.Engine.Pointer.Feed(true, rect.Center);
        game.Frames(2);
        game.Engine.Pointer.Feed(false, rect.Center);
        game.Frames(1);
    }
}
