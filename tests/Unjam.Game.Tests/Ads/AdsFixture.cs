using Unjam.Engine;
using Unjam.Game.Ads;
using Unjam.Game.Automation;

namespace Unjam.Game.Tests.Ads;

/// <summary>
/// The ads manager as the play scene builds it, in a headless engine played through the
/// <see cref="GameDriver"/>, on a
/// house advert network that never fails to load (unless another network is given). Records the
/// network's activity as "format kind" lines, the links opened and the debug log.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(int adsOff = 0, IAdNetwork? network = null, bool autoClose = true)
    {
        Settings = new MemorySettingsStore(adsOff != 0 ? [new(AdsManager.AdsOffKey, adsOff)] : null);
        Network = network ?? new HouseAdNetwork { FailureChance = 0, AutoClose = autoClose };
        Platform = new PlatformServices { Ads = Network };
        Engine = new GameEngine(new EngineOptions { Settings = Settings, Platform = Platform });
        Log = Engine.Log.Capture();
        Driver = new GameDriver(Engine);
        Network.Activity += a => Activity.Add($"{a.Format} {a.Kind}".ToLowerInvariant());
        Platform.LinkOpened += Links.Add;
        Manager = AdsSetup.Create(Engine);
    }

    public GameEngine Engine { get; }
    public GameDriver Driver { get; }
    public MemorySettingsStore Settings { get; }
    public PlatformServices Platform { get; }
    public IAdNetwork Network { get; }
    public AdsManager Manager { get; }
    public List<LogEntry> Log { get; }
    public List<string> Activity { get; } = [];
    public List<string> Links { get; } = [];

    public HouseAdNetwork House => (HouseAdNetwork)Network;

    public int Count(string activity) => Activity.Count(a => a == activity);

    public void Frames(int n) => Driver.Frames(n);

    public void Seconds(float s) => Driver.Seconds(s);

    public void RunUntil(Func<bool> done, float maxSeconds = 8) =>
        Assert.True(Driver.RunUntil(done, GameDriver.FramesFor(maxSeconds)), $"Nothing happened within {maxSeconds} s.");

    public bool IsDrawn(string name)
    {
        foreach (var item in Engine.Ui.BuildDrawList())
        {
            if (item.GameObject.Name == name) return true;
        }
        return false;
    }

    /// <summary>Clicks the button where a player could; fails the test where one could not.</summary>
    public void Click(string buttonName) => Assert.True(Driver.TryClick(buttonName, out var problem), $"{buttonName}: {problem}");

    public void Dispose() => Engine.Dispose();
}
