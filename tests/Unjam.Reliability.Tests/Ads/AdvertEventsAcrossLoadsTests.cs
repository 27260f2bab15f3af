using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Ads;

/// <summary>
/// Rewarded-advert events from worker threads while the play scene reloads under them (the game's ads
/// manager is destroyed and made anew each time): an event for a manager that is gone does nothing,
/// and a storm of them leaves one manager whose advert is the newest, every advert made on the main
/// thread and asked to load once. The storm in a scene that stays is the game tests' business.
/// </summary>
public sealed class AdvertEventsAcrossLoadsTests
{
    [Fact]
    public void EventsForTheAdvertOfAManagerThatIsGone_DoNothing()
    {
        var network = new WorkerThreadAdNetwork();
        using var game = new HeadlessGame(new MemorySettingsStore(), platform: new PlatformServices { Ads = network });
        game.Frames(3);
        var old = AdsManager.Instance!.rewardedAd;
        Assert.True(game.Click("LeftUI/RestartButton"));
        Assert.True(game.RunUntil(() => game.Loads == 2, 10));
        game.Frames(3);
        var manager = AdsManager.Instance!;
        var current = manager.rewardedAd;
        var made = network.RewardedAds.Length;

        var worker = new Thread(() =>
        {
            for (var which = 0; which < 4; which++) ((WorkerThreadAdNetwork.Rewarded)old!).Raise(which);
        });
        worker.Start();
        worker.Join();
        game.Frames(2);

        Assert.Equal(made, network.RewardedAds.Length);
        Assert.Same(current, manager.rewardedAd);
    }

    [Fact]
    public void AStormOfEventsAcrossSceneLoads_LeavesOneManager_WithTheNewestAdvert_AllMadeOnTheMainThread()
    {
        const int Workers = 4;
        const int Loads = 30;
        var network = new WorkerThreadAdNetwork();
        using var game = new HeadlessGame(new MemorySettingsStore(), platform: new PlatformServices { Ads = network });
        var main = Environment.CurrentManagedThreadId;
        using var stop = new CancellationTokenSource();
        var failures = 0;
        var workers = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
        {
            var random = new Random(w);
            while (!stop.IsCancellationRequested)
            {
                // Adverts of managers long gone raise events too, as an SDK's may.
                var ads = network.RewardedAds;
                try
                {
                    ((WorkerThreadAdNetwork.Rewarded)ads[random.Next(ads.Length)]).Raise(random.Next(4));
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref failures);
                }
                Thread.Sleep(random.Next(2));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        try
        {
            while (game.Loads < Loads)
            {
                var load = game.Loads;
                game.Frames(4);
                Assert.Single(game.Engine.FindObjectsOfType<AdsManager>());
                Assert.True(game.Click("LeftUI/RestartButton"));
                Assert.True(game.RunUntil(() => game.Loads > load, 10));
            }
        }
        finally
        {
            stop.Cancel();
            workers.ForEach(t => t.Join());
        }
        game.Frames(2);

        Assert.Equal(0, failures);
        var made = network.RewardedAds;
        Assert.True(made.Length > Loads, $"only {made.Length} rewarded adverts were made: the events never reached the game");
        Assert.All(made, ad => Assert.Equal(main, ad.MadeOnThread));
        Assert.All(made, ad => Assert.Equal(1, ad.Loads));
        Assert.Same(made[^1], Assert.Single(game.Engine.FindObjectsOfType<AdsManager>()).rewardedAd);
    }
}
