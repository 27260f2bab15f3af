using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;

namespace Unjam.Game.Tests.Support;

/// <summary>The real game in a headless engine, played through the <see cref="GameDriver"/>: a fixed
/// clock and the pointer, as a player plays it.</summary>
internal sealed class GameHarness : IDisposable
{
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
        Driver = new GameDriver(Engine);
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
    public GameDriver Driver { get; }
    public MemorySettingsStore Settings { get; }
    public List<LogEntry> Log { get; }

    public void Frames(int n) => Driver.Frames(n);

    public void Seconds(float s) => Driver.Seconds(s);

    public Car Car(string name) => Engine.Find(name)?.GetComponent<Car>() ?? throw new InvalidOperationException($"No car named {name}.");

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the top of the car, drags <paramref name="distance"/> world units along
    /// <paramref name="worldDir"/> over six frames and releases; fails when a player could not press the car.</summary>
    public void Swipe(Car car, Vector3 worldDir, float distance = SwipeStep.Distance) => Driver.Swipe(car, worldDir, distance);

    public void Dispose() => Engine.Dispose();
}
