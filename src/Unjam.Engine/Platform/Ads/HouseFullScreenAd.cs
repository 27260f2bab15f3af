namespace Unjam.Engine;

/// <summary>
/// A house advert that covers the screen when shown: the network puts it up, steps it every frame
/// against game time and takes it down when the player closes it (or, with
/// <see cref="HouseAdNetwork.AutoClose"/>, when it has run its course). Each advert shows once.
/// </summary>
internal abstract class HouseFullScreenAd : HouseAd
{
    private protected HouseFullScreenAd(HouseAdNetwork network, AdFormat format, string adUnitId)
        : base(network, format, adUnitId)
    {
    }

    /// <summary>The words it shows, picked when it goes up.</summary>
    internal HouseCreative Creative { get; private set; } = HouseAdNetwork.DefaultCreative;

    /// <summary>Game time at which it went up.</summary>
    internal double ShownAt { get; private set; }

    /// <summary>Puts the advert up when it is loaded and the screen is free; false (and nothing shown) otherwise.</summary>
    private protected bool TryPutUp(out AdErrorEventArgs? refusal)
    {
        refusal = null;
        if (State != HouseAdState.Loaded)
        {
            refusal = new AdErrorEventArgs(AdErrorEventArgs.NotReady, "The advert is not loaded.");
            return false;
        }
        if (Network.IsShowingFullScreen)
        {
            refusal = new AdErrorEventArgs(AdErrorEventArgs.AlreadyShowing, "Another full-screen advert is showing.");
            return false;
        }
        State = HouseAdState.Showing;
        Creative = Network.NextCreative();
        ShownAt = Network.Now;
        Network.PutUp(this);
        Network.Report(this, AdActivityKind.Shown);
        return true;
    }

    /// <summary>Advances the advert on screen; run by the network's frame step.</summary>
    internal abstract void Step();

    /// <summary>Takes the advert down: the player's close, or the advert's own end with auto-close.</summary>
    internal void Close()
    {
        if (State != HouseAdState.Showing) return;
        State = HouseAdState.Closed;
        Network.TakeDown(this);
        Network.Report(this, AdActivityKind.Closed);
        RaiseClosed();
    }

    private protected abstract void RaiseClosed();
}
