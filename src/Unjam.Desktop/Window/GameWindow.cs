using Raylib_cs;
using Unjam.Desktop.Platform;
using Unjam.Engine;
using Unjam.Desktop.Cli;
using Unjam.Desktop.Hosting;
using Unjam.Game.Automation;
using Unjam.Game.Notifications;

namespace Unjam.Desktop.Window;

/// <summary>
/// Plays in the window: the game under the mouse, or with <c>--scenario</c> a scripted session
/// shown frame by frame (<see cref="ScenarioWindow"/>). Each frame feeds the pointer, ticks the
/// engine, shakes the camera on a vibration, plays the sounds and draws the scene and interface
/// into the viewport that keeps the game's aspect. While the loading bar fills, a
/// <see cref="StartupRehearsal"/> prepares the play scene's first frame.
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
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"unjam: cannot open a window: {problem}.");
            return ExitCodes.Failure;
        }
        return scenario is null ? Play(settings) : ScenarioWindow.Run(settings, scenario);
    }

    private static int Play(PlaySettings settings)
    {
        var shake = new CameraShake();
        var store = GameSession.OpenSettings(settings, Console.WriteLine);
        var dataDirectory = DataDirectory.Resolve(settings.DataDirectory);
        var platform = new DesktopPlatform(shake.Start)
        {
            // The player closes the full-screen adverts here; headless runs close them by themselves.
            Ads = new HouseAdNetwork { AutoClose = false },
            LinkOpener = new DesktopLinkOpener(Console.WriteLine),
            // Where the settings cannot be kept, neither can the rest: one warning says so.
            Permissions = store.IsPersistent ? new PermissionService(dataDirectory, Console.WriteLine) : new PermissionService(),
            Notifications = store.IsPersistent ? new NotificationService(dataDirectory, Console.WriteLine) : new NotificationService(),
            LocalNow = static () => DateTime.Now,
        };
        using var engine = GameSession.Create(settings, store, platform, static e => Console.WriteLine(e.Text));
        NotificationDelivery.AddTo(engine, Androidnotificationcontroller.PostNotifications, DesktopNotifier.ForThisProcess(engine.Log.Write).Post);
        using var window = DesktopWindow.Open(settings.Size, settings.Size.PortraitView(), engine, shake, quiet: false);
        if (window is null) return ExitCodes.Failure;
        var pointer = new PointerInput();
        var stats = settings.Stats ? FrameStats.SinceLaunch() : null;
        var frames = 0;
        engine.Screen.Resize(window.Viewport.Width, window.Viewport.Height);
        // Started once the loading scene has read the stage files (its second frame), so the two do
        // not compile the same code at once; let go once its text sizes are handed over.
        StartupRehearsal? rehearsal = null;
        try
        {
            while (!DesktopWindow.ShouldClose && !platform.QuitRequested)
            {
                frames++;
                stats?.BeginFrame();
                if (window.Refit()) engine.Screen.Resize(window.Viewport.Width, window.Viewport.Height);
                pointer.Feed(engine.Pointer, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), window.Viewport);
                KeyInput.Feed(engine.Keyboard);
                var dt = Raylib.GetFrameTime();
                engine.Tick(dt);
                window.AfterTick(dt);
                var last = frames == settings.Frames;
                var presented = window.Present(last ? settings.ScreenshotPath : null, stats);
                stats?.EndFrame(engine.Scenes.ActiveScene.Name, engine.Scenes.HasPendingLoad);
                if (last) return Result(presented);
                if (frames == 2) rehearsal = StartupRehearsal.Start(settings, store, platform.Permissions, new GameSize(window.Viewport.Width, window.Viewport.Height));
                else if (rehearsal is { IsDone: true })
                {
                    window.LoadTextAhead(rehearsal.TextSizes);
                    if (rehearsal.Problem is { } problem) engine.Log.Write(problem);
                    rehearsal = null;
                }
            }
            // Closed by the player (or the game's Quit): the last frame is the state shown when the window closed.
            return Result(settings.ScreenshotPath is null || window.Present(settings.ScreenshotPath));
        }
        finally
        {
            stats?.Report(Console.Out);
        }
    }

    private static int Result(bool saved) => saved ? ExitCodes.Success : ExitCodes.Failure;
}
