namespace Unjam.Engine;

/// <summary>A house banner: a strip across the screen's width at its edge once loaded. One banner
/// shows at each edge; one that loads or is shown later takes the place of the one there.</summary>
internal sealed class HouseBannerView : HouseAd, IBannerView
{
    private bool _hidden;

    public HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, AdFormat.Banner, adUnitId)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size.Width, 1, nameof(size));
        ArgumentOutOfRangeException.ThrowIfLessThan(size.Height, 1, nameof(size));
        Size = size;
        Position = position;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The text the strip shows, picked when the banner loads.</summary>
    internal string Text { get; private set; } = "";

    public void Load(AdRequest request) => StartLoad(request);

    public void Show()
    {
        if (State == HouseAdState.Destroyed) return;
        _hidden = false;
        if (State == HouseAdState.Loaded) Network.PlaceBanner(this);
    }

    public void Hide()
    {
        if (State == HouseAdState.Destroyed) return;
        _hidden = true;
        Network.RemoveBanner(this);
    }

    public void Destroy()
    {
        if (State == HouseAdState.Destroyed) return;
        if (State == HouseAdState.Loading) Network.CancelLoad(this);
        Network.RemoveBanner(this, report: false);
        State = HouseAdState.Destroyed;
        Network.Report(this, AdActivityKind.Destroyed);
    }

    private protected override void RaiseLoaded()
    {
        var creative = Network.NextCreative();
        Text = creative.Title + " \u2014 " + creative.Line;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
        // A handler may have hidden or destroyed the banner already.
        if (State == HouseAdState.Loaded && !_hidden) Network.PlaceBanner(this);
    }

    private protected override void RaiseFailedToLoad(AdErrorEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);
}
