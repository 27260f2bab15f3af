using System.Runtime.ExceptionServices;

namespace Unjam.Engine;

/// <summary>
/// A house rewarded advert: a full-screen card whose bar fills over
/// <see cref="HouseAdNetwork.RewardedSeconds"/>; the reward comes when it is full, and a close before
/// that forfeits it. As a mobile SDK does, it raises every event on a worker thread; the network's
/// frame step waits for each one, so the order of events stays the same run after run.
/// </summary>
internal sealed class HouseRewardedAd(HouseAdNetwork network, string adUnitId)
    : HouseFullScreenAd(network, AdFormat.Rewarded, adUnitId), IRewardedAd
{
    private static readonly AdReward HouseReward = new("house", 1);
    private bool _earned;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdReward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public void Load(AdRequest request) => StartLoad(request);

    public void Show()
    {
        if (!TryPutUp(out var refusal))
        {
            OffMainThread(OnAdFailedToShow, refusal!);
            return;
        }
        Network.Overlay.SetCountdown(Network.RewardText(Network.RewardedSeconds));
        Network.Overlay.SetProgress(0);
        Network.Overlay.OfferClose();
        OffMainThread(OnAdOpening, EventArgs.Empty);
    }

    internal override void Step()
    {
        if (_earned) return;
        var elapsed = Network.Now - ShownAt;
        var due = ShownAt + Network.RewardedSeconds;
        if (!Network.HasReached(due))
        {
            Network.Overlay.SetProgress((float)(elapsed / Network.RewardedSeconds));
            Network.Overlay.SetCountdown(Network.RewardText(due - Network.Now));
            return;
        }
        _earned = true;
        Network.Overlay.SetProgress(1);
        Network.Overlay.SetCountdown(HouseAdNetwork.RewardEarnedText);
        Network.Report(this, AdActivityKind.Reward);
        OffMainThread(OnUserEarnedReward, HouseReward);
        if (Network.AutoClose) Close();
    }

    private protected override void RaiseLoaded() => OffMainThread(OnAdLoaded, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(AdErrorEventArgs error) => OffMainThread(OnAdFailedToLoad, error);

    private protected override void RaiseClosed() => OffMainThread(OnAdClosed, EventArgs.Empty);

    private void OffMainThread<T>(EventHandler<T>? handler, T args)
    {
        if (handler is not null) RunOnWorker(() => handler(this, args));
    }

    private void OffMainThread(EventHandler? handler, EventArgs args)
    {
        if (handler is not null) RunOnWorker(() => handler(this, args));
    }

    /// <summary>Runs <paramref name="raise"/> on a thread of its own and waits for it. A task could be
    /// run inline by the waiting thread; a thread never is. A handler's exception comes back here.</summary>
    private static void RunOnWorker(Action raise)
    {
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Advert events",
        };
        worker.Start();
        worker.Join();
        failure?.Throw();
    }
}
