using System.Numerics;
using Unjam.Engine;
using Unjam.Game;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;
using Unjam.Game.UI;

namespace Unjam.Reliability.Tests.Support;

/// <summary>
/// The real game in a headless engine, ticked at a fixed 1/60 s, played only through the pointer:
/// buttons are clicked where the interface draws them and cars are swiped where they are drawn.
/// Records nothing, so a long session keeps no history of its own.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float Dt = 1 / 60f;

    /// <summary>World units a swipe drags along the car, as a player's short flick does.</summary>
    private const float SwipeDistance = 3f;

    private const int DragFrames = 6;

    /// <param name="answerPrompt">Whether the player answers the reminders prompt that covers the lot
    /// on a first run ("Not now") before anything else; a player who does anything at all says false.</param>
    public HeadlessGame(ISettingsStore settings, string? stagesDirectory = null, int seed = 1, PlatformServices? platform = null, bool answerPrompt = true)
    {
        Engine = new GameEngine(new EngineOptions { Seed = seed, Settings = settings, Platform = platform });
        GameSetup.Configure(Engine, stagesDirectory);
        Engine.Scenes.Loaded += _ => Loads++;
        Engine.Scenes.LoadScene(MainScene.Name);
        Frame();
        if (answerPrompt && Engine.FindObjectOfType<PermissionPrompt>()?.screen is { ActiveInHierarchy: true }) Click("NotNowButton");
    }

    public GameEngine Engine { get; }

    /// <summary>Scene loads carried out so far.</summary>
    public int Loads { get; private set; }

    public void Frame() => Engine.Tick(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it has not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>Where the named active button is drawn (a path below "MainUI" such as "PauseUI/ReturnButton" tells
    /// buttons of one name apart).</summary>
    public bool TryButtonCentre(string name, out Vector2 centre) => TryButtonCentre(name, out centre, out _);

    private bool TryButtonCentre(string name, out Vector2 centre, out Button? button)
    {
        centre = default;
        var mainUi = Engine.Find(UIManager.MainUIName);
        button = (name.Contains('/', StringComparison.Ordinal) && mainUi is not null ? UiSystem.FindButton(mainUi.Transform, name) : null)
            ?? Engine.Ui.FindButton(name);
        if (button is not { IsActiveAndEnabled: true } || !Engine.Ui.TryGetScreenRect(button, out var rect)) return false;
        centre = rect.Center;
        return true;
    }

    /// <summary>Presses the button's centre, holds it two frames and releases; false when a player could
    /// not press it there: it is not drawn, lies off screen or under another screen.</summary>
    public bool Click(string name)
    {
        if (!TryButtonCentre(name, out var at, out var button)) return false;
        if (at.X < 0 || at.Y < 0 || at.X >= Engine.Screen.Width || at.Y >= Engine.Screen.Height || !Engine.Ui.IsReachable(button!)) return false;
        Engine.Pointer.Feed(true, at);
        Frames(2);
        Engine.Pointer.Feed(false, at);
        Frame();
        return true;
    }

    public Car? Car(string name) => Engine.Find(name)?.GetComponent<Car>();

    /// <summary>Presses a point of the car's top that the pick ray meets first, drags along the car toward its
    /// front or back and releases; false when no point of it can be pressed.</summary>
    public bool Swipe(Car car, SwipeToward toward)
    {
        if (!TryPressPoint(car, out var start, out var world)) return false;
        var camera = Engine.MainCamera!;
        var along = toward == SwipeToward.Front ? -car.Transform.Right : car.Transform.Right;
        var e = camera.WorldToScreenPoint(world + Vector3.Normalize(along) * SwipeDistance);
        var end = new Vector2(e.X, e.Y);
        Engine.Pointer.Feed(true, start);
        Frame();
        for (var i = 1; i <= DragFrames; i++)
        {
            Engine.Pointer.Feed(true, Vector2.Lerp(start, end, (float)i / DragFrames));
            Frame();
        }
        Engine.Pointer.Feed(false, end);
        Frame();
        return true;
    }

    private bool TryPressPoint(Car car, out Vector2 screen, out Vector3 world)
    {
        screen = default;
        world = default;
        if (Engine.MainCamera is not { } camera || car.GetComponent<BoxCollider>() is not { } box) return false;
        var half = box.Size / 2;
        // From the middle of the top outward, the first point whose pick meets this car.
        for (var ring = 0; ring <= 4; ring++)
        {
            for (var k = -ring; k <= ring; k += Math.Max(1, 2 * ring))
            {
                var local = new Vector3(box.Center.X + k * half.X / 5, box.Center.Y + half.Y, box.Center.Z);
                var s = camera.WorldToScreenPoint(car.Transform.TransformPoint(local));
                var p = new Vector2(s.X, s.Y);
                if (s.Z <= camera.NearClip || p.X < 0 || p.Y < 0 || p.X >= Engine.Screen.Width || p.Y >= Engine.Screen.Height) continue;
                if (!Engine.Physics.Raycast(camera.ScreenPointToRay(p), camera.FarClip, 1 << GameLayers.Cars, out var hit) || hit.GameObject != car.GameObject) continue;
                screen = p;
                world = hit.Point;
                return true;
            }
        }
        return false;
    }

    public void Dispose() => Engine.Dispose();
}
