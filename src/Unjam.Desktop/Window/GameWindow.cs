using Raylib_cs;
using Unjam.Desktop.Cli;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Rendering;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>
/// The window host: opens a resizable window titled "Unjam", and each frame feeds the pointer,
/// ticks the engine, shakes the camera on a vibration and draws the scene into the viewport that
/// keeps the game's aspect.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Unjam";
    private const int TargetFps = 60;

    private readonly PlaySettings _settings;
    private readonly GameEngine _engine;
    private readonly SceneRenderer _renderer;
    private readonly PointerInput _pointer = new();
    private readonly CameraShake _shake = new();
    private Viewport _viewport;

    private GameWindow(PlaySettings settings, GameEngine engine)
    {
        _settings = settings;
        _engine = engine;
        _renderer = new SceneRenderer();
        _engine.Platform.Vibrated += _shake.Start;
        UpdateViewport();
    }

    /// <summary>Plays a session to its end: the window closed, or the frames asked for drawn.</summary>
    public static int Run(PlaySettings settings)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"unjam: cannot open a window: {problem}.");
            return ExitCodes.Failure;
        }
        var store = GameSession.OpenSettings(settings, Console.WriteLine);
        using var engine = GameSession.Create(settings, store, static e => Console.WriteLine(e.Text));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(settings.Size.Width, settings.Size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("unjam: cannot open a window: raylib could not create it (see its warnings above).");
            return ExitCodes.Failure;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(64, 64);
            Raylib.SetTargetFPS(TargetFps);
            using var window = new GameWindow(settings, engine);
            return window.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frames++;
            var last = frames == _settings.Frames;
            if (Raylib.IsWindowResized()) UpdateViewport();
            _pointer.Feed(_engine.Pointer, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), _viewport);
            var dt = Raylib.GetFrameTime();
            _engine.Tick(dt);
            _shake.Update(_engine.MainCamera, dt);
            Raylib.BeginDrawing();
            _renderer.Draw(_engine, _viewport);
            if (last) return SaveAndEnd();
            Raylib.EndDrawing();
        }
        // Closed by the player: the last frame is the state shown when the window closed.
        if (_settings.ScreenshotPath is null) return ExitCodes.Success;
        Raylib.BeginDrawing();
        _renderer.Draw(_engine, _viewport);
        return SaveAndEnd();
    }

    /// <summary>Saves the screenshot, if one is asked for, from the frame being drawn, then ends it.</summary>
    private int SaveAndEnd()
    {
        var result = ExitCodes.Success;
        if (_settings.ScreenshotPath is { } path && !Screenshot.TrySave(path, _viewport, out var problem))
        {
            Console.Error.WriteLine($"unjam: {problem}");
            result = ExitCodes.Failure;
        }
        Raylib.EndDrawing();
        return result;
    }

    private void UpdateViewport()
    {
        // Screen units, as mouse positions and 2D drawing use.
        _viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _settings.Size);
        _engine.Screen.Resize(_viewport.Width, _viewport.Height);
    }

    public void Dispose()
    {
        _engine.Platform.Vibrated -= _shake.Start;
        _renderer.Dispose();
    }
}
