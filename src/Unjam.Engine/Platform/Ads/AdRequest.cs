namespace Unjam.Engine;

/// <summary>What an advert load asks for. <see cref="Context"/> says what the advert is shown beside
/// (a level, a screen), as a mobile SDK's content context does; the house network paces its
/// interstitials by it (<see cref="HouseAdNetwork.MinimumInterval"/>).</summary>
public sealed class AdRequest
{
    /// <summary>What the app shows while the advert is asked for, such as the level played; null when
    /// it says nothing. Requests with the same context in a row are one context.</summary>
    public string? Context { get; init; }
}
