using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;

namespace Unjam.Game.Tests.Support;

/// <summary>The real game in a headless engine with a fixed 1/60 s clock and a scripted pointer.</summary>
internal sealed class GameHarness : IDisposable
{
    public const float Dt = 1 / 60f;

    public GameHarness(IEnumerable<KeyValuePair<string, int>>? settings = null, string? stagesDir = null, bool loadMain = true, PlatformServices? platform = null)
        : this(new MemorySettingsStore(settings), stagesDir, loadMain, platform)
    {
    }

    /// <summary>A new start of the game on the settings an earlier one stored.</summary>
    public static GameHarness StartAgain(MemorySettingsStore settings, string? stagesDir = null) => new(settings, stagesDir, loadMain: true, platform: null);

    private GameHarness(MemorySettingsStore settings, string? stagesDir, bool loadMain, PlatformServices? platform)
    {
        Settings = settings;
        Engine = new GameEngine(new EngineOptions { Settings = Settings, Platform = platform ?? ReturningPlayer() });
        Log = Engine.Log.Capture();
        GameSetup.Configure(Engine, stagesDir);
        if (loadMain)
        {
            Engine.Scenes.LoadScene(MainScene.Name);
            Frames(2);
        }
    }

    /// <summary>The phone services of a player who allowed reminders in an earlier run, so the
    /// permission prompt does not cover the game; a test of the prompt brings services of its own.</summary>
    public static PlatformServices ReturningPlayer(HouseAdNetwork? ads = null)
    {
        var permissions = new PermissionService();
        permissions.Answer(Androidnotificationcontroller.PostNotifications, granted: true);
        return ads is null ? new PlatformServices { Permissions = permissions } : new PlatformServices { Permissions = permissions, Ads = ads };
    }

    public GameEngine Engine { get; }
    public MemorySettingsStore Settings { get; }
    public List<LogEntry> Log { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Tick(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    public Car Car(string name) => Engine.Find(name)?.GetComponent<Car>() ?? throw new InvalidOperationException($"No car named {name}.");

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the top of the car, drags <paramref name="distance"/> world units along
    /// <paramref name="worldDir"/> over six frames and releases.</summary>
    public void Swipe(Car car, Vector3 worldDir, float distance = 3f) => PointerScript.Swipe(Engine, car, worldDir, distance);

    public void Dispose() => Engine.Dispose();
}
