using Raylib_cs;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Platform;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Common;
using Unjam.Game.Notifications;

namespace Unjam.Desktop.Window;

/// <summary>
/// Plays in the window: the game under the mouse, or with <c>--scenario</c> a scripted session
/// shown frame by frame (<see cref="ScenarioWindow"/>). Each frame feeds the pointer, ticks the
/// engine, shakes the camera on a vibration, plays the sounds and draws the scene and interface
/// into the viewport that keeps the game's aspect. While the loading bar fills, a
/// <see cref="StartupRehearsal"/> prepares the play scene's first frame. The game's log goes to
/// standard error (<see cref="ConsoleLog"/>); every way the session ends (the window closed, Ctrl+C
/// or SIGTERM, the frames asked for, the game's own quit) keeps the window's state and the data.
/// With <c>--record</c> the session is written as a scenario when it ends (<see cref="WindowRecording"/>).
/// </summary>
internal static class GameWindow
{
    public const string Title = "Unjam";

    /// <summary>Plays a session to its end: the window closed, the frames asked for drawn, or the
    /// scenario done.</summary>
    public static int Run(PlaySettings settings)
    {
        Scenario? scenario = null;
        if (settings.ScenarioPath is { } path)
        {
            // A broken scenario is bad input whether or not a window could open.
            try
            {
                scenario = ScenarioParser.Load(path);
            }
            catch (ScenarioFormatException e)
            {
                Console.Error.WriteLine(e.Message.ReplaceLineEndings(" "));
                return ExitCodes.BadInput;
            }
        }
        // So is a stage folder with nothing to play.
        if (scenario is null && settings.StagesDirectory is { } stages && StageFolderCheck.Problem(stages) is { } missing)
        {
            Console.Error.WriteLine($"unjam: {missing}.");
            return ExitCodes.BadInput;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"unjam: cannot open a window: {problem}.");
            return ExitCodes.Failure;
        }
        return scenario is null ? Play(settings) : ScenarioWindow.Run(settings, scenario);
    }

    private static int Play(PlaySettings settings)
    {
        var console = ConsoleLog.ForLaunch(settings.Verbose);
        settings = settings with { Seed = LaunchSeed.Choose(settings.Seed) };
        var shake = new CameraShake();
        var store = GameSession.OpenSettings(settings, console.Warning);
        var dataDirectory = DataDirectory.Resolve(settings.DataDirectory);
        // Where the settings cannot be kept, neither can the rest: one warning says so.
        var permissions = store.IsPersistent ? new PermissionService(dataDirectory, console.Warning) : new PermissionService();
        var notifications = store.IsPersistent ? new NotificationService(dataDirectory, console.Warning) : new NotificationService();
        var windowFile = store.IsPersistent ? new WindowStateFile(dataDirectory, console.Warning) : null;
        var platform = new DesktopPlatform(shake.Start)
        {
            // The player closes the full-screen adverts here; headless runs close them by themselves.
            Ads = new HouseAdNetwork { AutoClose = false },
            LinkOpener = new DesktopLinkOpener(console.Warning),
            Permissions = permissions,
            Notifications = notifications,
            LocalNow = static () => DateTime.Now,
        };
        using var engine = GameSession.Create(settings, store, platform, console.Write);
        engine.Log.Write(LaunchSeed.Describe(settings.Seed!.Value));
        NotificationDelivery.AddTo(engine, Androidnotificationcontroller.PostNotifications, DesktopNotifier.ForThisProcess(engine.Log.Warning).Post);
        var opening = WindowState.ForLaunch(settings, windowFile?.Remembered);
        using var signals = QuitSignals.Catch();
        using var window = DesktopWindow.Open(opening.Size, settings.Size.PortraitView(), engine, shake, quiet: false, opening.FullScreen);
        if (window is null) return ExitCodes.Failure;
        try
        {
            return Run(settings, engine, window, store, platform, signals);
        }
        finally
        {
            // However the run ended: the window's state for the next launch, and one more try at
            // whatever a failed save left unwritten. F11 in the last frame counts too.
            window.Refit();
            windowFile?.Save(window.State);
            store.Flush();
            permissions.Flush();
            notifications.Flush();
        }
    }

    /// <summary>The frames of a session, until the window is closed, a signal or the game asks to
    /// quit, or the frames asked for are drawn.</summary>
    private static int Run(PlaySettings settings, GameEngine engine, DesktopWindow window, ISettingsStore store, PlatformServices platform, QuitSignals signals)
    {
        var pointer = new PointerInput();
        var stats = settings.Stats ? FrameStats.SinceLaunch() : null;
        var frames = 0;
        engine.Screen.Resize(window.Viewport.Width, window.Viewport.Height);
        var recording = WindowRecording.Start(settings, engine);
        // Started once the loading scene has read the stage files (its second frame), so the two do
        // not compile the same code at once; let go once its text sizes are handed over.
        StartupRehearsal? rehearsal = null;
        try
        {
            while (!DesktopWindow.ShouldClose && !signals.IsRequested && !platform.IsQuitRequested)
            {
                frames++;
                stats?.BeginFrame();
                if (window.Refit()) engine.Screen.Resize(window.Viewport.Width, window.Viewport.Height);
                pointer.Feed(engine.Pointer, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), window.Viewport);
                KeyInput.Feed(engine.Keyboard);
                engine.Tick(window.FrameTime);
                // The frame's length as the engine took it, which a recording's replay ticks with too.
                window.AfterTick(engine.Clock.UnpausedDeltaTime);
                var last = frames == settings.Frames;
                var shot = last ? settings.ScreenshotPath : null;
                var presented = window.Present(shot, stats);
                // Encoding a screenshot takes far longer than any frame: the frame that saves one is not counted.
                if (shot is null) stats?.EndFrame(engine.Scenes.ActiveScene.Name, window.Drew, engine.Scenes.HasPendingLoad);
                if (last) return Result(presented & (recording?.Save() ?? true));
                if (frames == 2) rehearsal = StartupRehearsal.Start(settings, store, platform.Permissions, new GameSize(window.Viewport.Width, window.Viewport.Height));
                else if (rehearsal is { IsDone: true })
                {
                    window.LoadTextAhead(rehearsal.TextSizes);
                    if (rehearsal.Problem is { } problem) engine.Log.Warning(problem);
                    rehearsal = null;
                }
            }
            // Closed by the player (or the game's Quit): the last frame is the state shown when the window closed.
            var saved = recording?.Save() ?? true;
            return Result((settings.ScreenshotPath is null || window.Present(settings.ScreenshotPath)) && saved);
        }
        finally
        {
            stats?.Report(Console.Out);
            // A session that ended on an error is kept too.
            recording?.Save();
        }
    }

    private static int Result(bool saved) => saved ? ExitCodes.Success : ExitCodes.Failure;
}
