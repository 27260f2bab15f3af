namespace Unjam.Engine;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

public enum AdActivityKind
{
    /// <summary>A load was asked for.</summary>
    Requested,
    Loaded,
    /// <summary>The load failed; the advert cannot be shown.</summary>
    Failed,
    /// <summary>On screen: a banner once loaded (or shown again), a full-screen advert when shown.</summary>
    Shown,
    /// <summary>A full-screen advert left the screen.</summary>
    Closed,
    /// <summary>A rewarded advert was watched to the end.</summary>
    Reward,
    Destroyed,
    /// <summary>A banner left the screen without being destroyed.</summary>
    Hidden,
    /// <summary>A loaded interstitial was asked to show and the network's pacing declined; it stays loaded.</summary>
    Capped,
}

/// <summary>One thing that happened to an advert, reported on the main thread for tools that record a session.</summary>
public readonly record struct AdActivity(AdFormat Format, string UnitId, AdActivityKind Kind);
