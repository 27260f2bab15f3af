using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>"noadvert": no interstitial or rewarded advert covers the screen, so a click reaches the
/// game again (a full-screen advert closes by itself in headless sessions).</summary>
internal static class AdvertConditions
{
    public const string NoAdvert = "noadvert";

    public static void Register(ConditionTable table) =>
        table.Add(NoAdvert, static c => c.Engine.Platform.Ads is not HouseAdNetwork { IsShowingFullScreen: true });
}
