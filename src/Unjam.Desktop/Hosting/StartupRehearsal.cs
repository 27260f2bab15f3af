using Unjam.Desktop.Rendering;
using Unjam.Desktop.Rendering.Effects;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;

namespace Unjam.Desktop.Hosting;

/// <summary>
/// A dry run of the start of play, on a background thread while the loading bar fills: a second,
/// headless engine is built the way the session builds its own, on a copy of the stored settings
/// (so it places the same stage), goes through the loading scene into "Main", swipes a few cars and
/// plays on for a few seconds, gathering each frame what the renderer would draw. The runtime
/// compiles that code here, so the real "Main" does not wait for it; the text sizes its interface
/// drew are kept for the window to load ahead.
/// Everything it touches lives in memory: it writes no file, plays no sound, posts no notification,
/// opens no link, shakes nothing and prints nothing. A failure ends it and is kept as one line.
/// </summary>
internal sealed class StartupRehearsal
{
    /// <summary>Far more than the loading bar's three seconds.</summary>
    private const int MaxLoadingFrames = 600;

    private const int SettleFrames = 20;
    private const int MaxSwipes = 4;
    private const int FramesPerSwipe = 30;

    private readonly PlaySettings _settings;
    private readonly IReadOnlyDictionary<string, int> _stored;
    private readonly PermissionState _notificationPermission;
    private readonly GameSize _screen;
    private readonly HashSet<(float Pixels, bool Bold)> _textSizes = [];
    private readonly RenderList _parts = new();
    private readonly ParticleList _particles = new();
    private volatile bool _done;

    /// <summary>Copies what the session starts from, on the calling thread: the stored settings, the
    /// answer to the notification permission (which decides whether "Main" asks for it), and the
    /// game's screen size in pixels.</summary>
    public StartupRehearsal(PlaySettings settings, ISettingsStore store, IPermissionService permissions, GameSize screen)
    {
        _settings = settings;
        _stored = store.Snapshot();
        _notificationPermission = permissions.GetState(Androidnotificationcontroller.PostNotifications);
        _screen = screen;
    }

    /// <summary>True once the run has ended, played through or stopped by a failure.</summary>
    public bool IsDone => _done;

    /// <summary>Once done: the label sizes (in screen pixels) and weights the play interface drew.</summary>
    public IReadOnlyCollection<(float Pixels, bool Bold)> TextSizes => _done ? _textSizes : [];

    /// <summary>Once done: what stopped the run early, in one line, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Starts a rehearsal on a background thread of below-normal priority.</summary>
    public static StartupRehearsal Start(PlaySettings settings, ISettingsStore store, IPermissionService permissions, GameSize screen)
    {
        var rehearsal = new StartupRehearsal(settings, store, permissions, screen);
        var thread = new Thread(rehearsal.Run)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Start-up rehearsal",
        };
        thread.Start();
        return rehearsal;
    }

    /// <summary>Runs the rehearsal on the calling thread; it never throws.</summary>
    public void Run()
    {
        try
        {
            Rehearse();
        }
        catch (Exception e)
        {
            // A rehearsal that fails costs only the head start; the game goes on without it.
            Problem = $"The start-up rehearsal stopped early ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}).";
        }
        finally
        {
            _done = true;
        }
    }

    private void Rehearse()
    {
        var platform = new PlatformServices
        {
            Ads = new HouseAdNetwork { AutoClose = false },
            LocalNow = static () => DateTime.Now,
        };
        if (_notificationPermission != PermissionState.NotAsked)
            platform.Permissions.Answer(Androidnotificationcontroller.PostNotifications, _notificationPermission == PermissionState.Granted);
        using var engine = GameSession.Create(_settings, new MemorySettingsStore(_stored), platform);
        engine.Screen.Resize(_screen.Width, _screen.Height);
        var driver = new GameDriver(engine, afterFrame: () => Gather(engine));
        if (!driver.RunUntil(() => engine.Scenes.ActiveScene.Name == MainScene.Name, MaxLoadingFrames))
            throw new InvalidOperationException($"\"{MainScene.Name}\" was not loaded after {MaxLoadingFrames} frames");

        driver.Frames(SettleFrames);
        // A first run opens with the reminders prompt over the lot; "Not now" (in this run's own
        // memory) lets the swipes reach the cars. A returning player has no prompt to answer.
        driver.TryClick("NotNowButton", out _);
        var cars = engine.FindObjectsOfType<Car>();
        for (var i = 0; i < Math.Min(cars.Count, MaxSwipes); i++)
        {
            // Toward the front as a scripted swipe does, one pointer change a frame, as the player's swipe arrives.
            if (!cars[i].IsDestroyed && cars[i].GameObject.ActiveInHierarchy) driver.TrySwipe(cars[i], SwipeToward.Front, out _);
            driver.Frames(FramesPerSwipe);
        }
    }

    /// <summary>What the renderer gathers each frame of play needs no window, so it is rehearsed too.</summary>
    private void Gather(GameEngine engine)
    {
        if (engine.Scenes.ActiveScene.Name != MainScene.Name) return;
        _parts.Collect(engine);
        _particles.Collect(engine.Effects.Effects);
        foreach (ref readonly var item in engine.Ui.BuildDrawList())
        {
            if (item.Kind == UiDrawKind.Label && !string.IsNullOrEmpty(item.Text)) _textSizes.Add((item.FontSize, item.Bold));
        }
    }
}
