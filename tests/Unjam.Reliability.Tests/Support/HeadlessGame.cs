using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;

namespace Unjam.Reliability.Tests.Support;

/// <summary>
/// The real game in a headless engine, played through the <see cref="GameDriver"/> only: buttons are
/// clicked where the interface draws them and cars are swiped where they are drawn, and neither where
/// a player could not. Records nothing, so a long session keeps no history of its own.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    /// <param name="answerPrompt">Whether the player answers the reminders prompt that covers the lot
    /// on a first run ("Not now") before anything else; a player who does anything at all says false.</param>
    public HeadlessGame(ISettingsStore settings, string? stagesDirectory = null, int seed = 1, PlatformServices? platform = null, bool answerPrompt = true)
    {
        Engine = new GameEngine(new EngineOptions { Seed = seed, Settings = settings, Platform = platform });
        Driver = new GameDriver(Engine);
        GameSetup.Configure(Engine, stagesDirectory);
        Engine.Scenes.Loaded += _ => Loads++;
        Engine.Scenes.LoadScene(MainScene.Name);
        Frame();
        if (answerPrompt && Engine.FindObjectOfType<PermissionPrompt>()?.screen is { ActiveInHierarchy: true }) Click("NotNowButton");
    }

    public GameEngine Engine { get; }
    public GameDriver Driver { get; }

    /// <summary>Scene loads carried out so far.</summary>
    public int Loads { get; private set; }

    public void Frame() => Driver.Frame();

    public void Frames(int n) => Driver.Frames(n);

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it has not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => Driver.RunUntil(done, maxFrames);

    /// <summary>Clicks the button (a path below "MainUI" such as "PauseUI/ReturnButton" tells buttons of one
    /// name apart); false when a player could not: it is not drawn, lies off screen or under another screen.</summary>
    public bool Click(string name) => Driver.TryClick(name, out _);

    public Car? Car(string name) => Engine.Find(name)?.GetComponent<Car>();

    /// <summary>Swipes the car toward its front or back; false when no point of it can be pressed.</summary>
    public bool Swipe(Car car, SwipeToward toward) => Driver.TrySwipe(car, toward, out _);

    public void Dispose() => Engine.Dispose();
}
