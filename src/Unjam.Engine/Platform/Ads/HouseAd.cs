namespace Unjam.Engine;

internal enum HouseAdState
{
    Idle,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
    Destroyed,
}

/// <summary>
/// What every house advert shares: its unit, its state and its pending load. The network schedules a
/// load on its next frame step (its length and outcome drawn from the network's seeded stream) and
/// ends it in the frame step at which it is due.
/// </summary>
internal abstract class HouseAd
{
    private protected HouseAd(HouseAdNetwork network, AdFormat format, string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        Network = network;
        Format = format;
        UnitId = adUnitId;
    }

    internal HouseAdNetwork Network { get; }
    internal AdFormat Format { get; }
    internal string UnitId { get; }
    internal HouseAdState State { get; private protected set; }

    /// <summary>Game time at which the pending load ends; NaN until the network has scheduled it.</summary>
    internal double LoadDue { get; set; } = double.NaN;

    internal bool LoadFails { get; set; }

    public bool IsLoaded => State == HouseAdState.Loaded;

    private protected void StartLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A loading advert keeps its pending load; a shown, closed or destroyed one is spent.
        if (State is not (HouseAdState.Idle or HouseAdState.Loaded or HouseAdState.Failed)) return;
        State = HouseAdState.Loading;
        Network.BeginLoad(this);
    }

    /// <summary>Ends the pending load: the network's frame step calls it when the load is due.</summary>
    internal void FinishLoad()
    {
        if (LoadFails)
        {
            State = HouseAdState.Failed;
            Network.Report(this, AdActivityKind.Failed);
            RaiseFailedToLoad(new AdErrorEventArgs(AdErrorEventArgs.NoFill, "No house advert filled the request."));
            return;
        }
        State = HouseAdState.Loaded;
        Network.Report(this, AdActivityKind.Loaded);
        RaiseLoaded();
    }

    private protected abstract void RaiseLoaded();

    private protected abstract void RaiseFailedToLoad(AdErrorEventArgs error);
}
