using Unjam.Engine;

namespace Unjam.Game.Ads;

/// <summary>Builds the play scene's ads manager with its ad unit identifiers, and gives the house
/// advert network the game's own adverts.</summary>
public static class AdsSetup
{
    public const string BannerUnit = "house-banner";
    public const string InterstitialUnit = "house-interstitial";
    public const string RewardedUnit = "house-rewarded";

    public static AdsManager Create(GameEngine engine)
    {
        if (engine.Platform.Ads is HouseAdNetwork house) house.Creatives = HouseCreatives.All;
        var manager = engine.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
        manager.BannerAndroid = BannerUnit;
        manager.InterAndroid = InterstitialUnit;
        manager.RewardAndroid = RewardedUnit;
        manager.BannerIOS = BannerUnit + "-ios";
        manager.InterIOS = InterstitialUnit + "-ios";
        manager.RewardIOS = RewardedUnit + "-ios";
        return manager;
    }
}
