namespace Unjam.Engine;

/// <summary>A house interstitial: a full-screen card with a countdown, after which it can be closed.
/// The network's pacing may decline to show it (<see cref="HouseAdNetwork.MinimumInterval"/>); it then
/// stays loaded. Its events are raised on the main thread.</summary>
internal sealed class HouseInterstitialAd(HouseAdNetwork network, string adUnitId)
    : HouseFullScreenAd(network, AdFormat.Interstitial, adUnitId), IInterstitialAd
{
    private bool _closable;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    public void Load(AdRequest request)
    {
        StartLoad(request);
        Network.EnterContext(request.Context);
    }

    public void Show()
    {
        if (IsLoaded && Network.IsPaced)
        {
            Network.Report(this, AdActivityKind.Capped);
            return;
        }
        if (!TryPutUp(out _)) return;
        Network.MarkShown();
        Network.Overlay.SetCountdown(Network.CountdownText(Network.InterstitialCountdown));
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    internal override void Step()
    {
        if (_closable) return;
        var due = ShownAt + Network.InterstitialCountdown;
        if (!Network.HasReached(due))
        {
            Network.Overlay.SetCountdown(Network.CountdownText(due - Network.Now));
            return;
        }
        _closable = true;
        if (Network.AutoClose)
        {
            Close();
            return;
        }
        Network.Overlay.SetCountdown("");
        Network.Overlay.OfferClose();
    }

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(AdErrorEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);

    private protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
