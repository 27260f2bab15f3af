using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records an "advert" event, named "banner", "interstitial" or "rewarded", for everything
/// that happens to an advert; its field "what" says what: "requested", "loaded", "failed", "shown",
/// "closed", "reward", "destroyed", "hidden" or "capped" (a show the network's pacing declined).</summary>
internal sealed class AdvertProbe : ISessionProbe
{
    public const string Kind = "advert";

    public void Attach(GameEngine engine, SessionRecorder recorder) =>
        engine.Platform.Ads.Activity += a => recorder.Record(Kind, NameOf(a.Format), new KeyValuePair<string, object>("what", WhatOf(a.Kind)));

    internal static string NameOf(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };

    internal static string WhatOf(AdActivityKind kind) => kind switch
    {
        AdActivityKind.Requested => "requested",
        AdActivityKind.Loaded => "loaded",
        AdActivityKind.Failed => "failed",
        AdActivityKind.Shown => "shown",
        AdActivityKind.Closed => "closed",
        AdActivityKind.Reward => "reward",
        AdActivityKind.Destroyed => "destroyed",
        AdActivityKind.Hidden => "hidden",
        AdActivityKind.Capped => "capped",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
