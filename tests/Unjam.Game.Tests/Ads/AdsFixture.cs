using Unjam.Engine;
using Unjam.Game.Ads;

namespace Unjam.Game.Tests.Ads;

/// <summary>
/// The ads manager as the play scene builds it, in a headless engine with a fixed 1/60 s clock, on a
/// house advert network that never fails to load (unless another network is given). Records the
/// network's activity as "format kind" lines, the links opened and the debug log.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Dt = 1 / 60f;

    public AdsFixture(int adsOff = 0, IAdNetwork? network = null, bool autoClose = true)
    {
        Settings = new MemorySettingsStore(adsOff != 0 ? [new(AdsManager.AdsOffKey, adsOff)] : null);
        Network = network ?? new HouseAdNetwork { FailureChance = 0, AutoClose = autoClose };
        Platform = new PlatformServices { Ads = Network };
        Engine = new GameEngine(new EngineOptions { Settings = Settings, Platform = Platform });
        Log = Engine.Log.Capture();
        Network.Activity += a => Activity.Add($"{a.Format} {a.Kind}".ToLowerInvariant());
        Platform.LinkOpened += Links.Add;
        Manager = AdsSetup.Create(Engine);
    }

    public GameEngine Engine { get; }
    public MemorySettingsStore Settings { get; }
    public PlatformServices Platform { get; }
    public IAdNetwork Network { get; }
    public AdsManager Manager { get; }
    public List<LogEntry> Log { get; }
    public List<string> Activity { get; } = [];
    public List<string> Links { get; } = [];

    public HouseAdNetwork House => (HouseAdNetwork)Network;

    public int Count(string activity) => Activity.Count(a => a == activity);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Tick(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    public void RunUntil(Func<bool> done, float maxSeconds = 8)
    {
        for (var frames = 0; !done(); frames++)
        {
            if (frames > maxSeconds / Dt) Assert.Fail($"Nothing happened within {maxSeconds} s.");
            Engine.Tick(Dt);
        }
    }

    public bool IsDrawn(string name)
    {
        foreach (var item in Engine.Ui.BuildDrawList())
        {
            if (item.GameObject.Name == name) return true;
        }
        return false;
    }

    public void Click(string buttonName)
    {
        var button = Engine.Ui.FindButton(buttonName);
        Assert.NotNull(button);
        Assert.True(Engine.Ui.TryGetScreenRect(button, out var r), $"{buttonName} is not on screen.");
        Engine.Pointer.Feed(true, r.Center);
        Frames(1);
        Engine.Pointer.Feed(false, r.Center);
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}
