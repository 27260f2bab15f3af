using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Platform;

/// <summary>An engine on a 540 x 960 screen whose platform has a house advert network of the given
/// make-up, with its activity written as "Format Kind" lines.</summary>
internal sealed class AdNetworkFixture : IDisposable
{
    public AdNetworkFixture(int seed = 1, float failureChance = 0, bool autoClose = false, int minimumInterval = 2)
    {
        Network = new HouseAdNetwork { FailureChance = failureChance, AutoClose = autoClose, MinimumInterval = minimumInterval };
        Engine = new GameEngine(new EngineOptions { Seed = seed, Platform = new PlatformServices { Ads = Network } });
        Network.Activity += a => Activity.Add($"{a.Format} {a.Kind}");
    }

    public GameEngine Engine { get; }
    public HouseAdNetwork Network { get; }
    public List<string> Activity { get; } = [];

    public void Frames(int n) => Engine.RunFrames(n);

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Loop.Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public int RunUntil(Func<bool> done, float maxSeconds = 5)
    {
        var frames = 0;
        while (!done())
        {
            if (++frames > maxSeconds / Loop.Dt) Assert.Fail($"Nothing happened within {maxSeconds} s.");
            Engine.Tick(Loop.Dt);
        }
        return frames;
    }

    /// <summary>The draw-list entry of the first drawn object with the name, or null when none is drawn.</summary>
    public UiDrawItem? Drawn(string name)
    {
        foreach (var item in Engine.Ui.BuildDrawList())
        {
            if (item.GameObject.Name == name) return item;
        }
        return null;
    }

    public string? DrawnText(string name) => Drawn(name)?.Text;

    public void Click(string buttonName)
    {
        var button = Engine.Ui.FindButton(buttonName);
        Assert.NotNull(button);
        Assert.True(Engine.Ui.TryGetScreenRect(button, out var r), $"{buttonName} is not on screen.");
        var centre = r.Center;
        Engine.Pointer.Feed(true, centre);
        Frames(1);
        Engine.Pointer.Feed(false, centre);
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}
