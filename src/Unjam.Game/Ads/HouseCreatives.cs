using Unjam.Engine;

namespace Unjam.Game.Ads;

/// <summary>The game's own house adverts, which the desktop's advert network shows in turn.</summary>
public static class HouseCreatives
{
    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new("Unjam", "Traffic puzzles for every break"),
        new("Tip", "Back a car out to turn around"),
        new("Tip", "Mind the walkers: a bump ends it"),
        new("Timed stage", "Cars that leave buy time"),
        new("Unjam", "Clear the lot, collect the gold"),
    ];
}
