using Raylib_cs;
using Unjam.Desktop.Audio;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Rendering;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>
/// The open window, titled <see cref="GameWindow.Title"/>, with the game's icon, resizable, with the
/// sound device, showing one engine: it keeps the viewport of the game's aspect, shakes the camera,
/// plays the engine's sounds, draws its frames and follows its own size and full-screen state for
/// the next launch. Disposing it closes the device and the window.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private const int TargetFps = 60;

    private readonly GameEngine _engine;
    private readonly GameSize _game;
    private readonly CameraShake _shake;
    private readonly SceneRenderer _renderer;
    private readonly RaylibAudio? _device;
    private readonly AudioPlayer? _audio;
    private readonly FramePacer _pacer = FramePacer.ForThread(TargetFps);
    private GameSize _windowed;

    private DesktopWindow(GameEngine engine, GameSize size, GameSize game, CameraShake shake, TraceLogLevel logLevel)
    {
        _engine = engine;
        _game = game;
        _shake = shake;
        _windowed = size;
        _renderer = new SceneRenderer(engine.Log.Warning);
        _device = RaylibAudio.TryOpen(engine.Log.Warning, logLevel);
        if (_device is not null) _audio = new AudioPlayer(engine, _device);
        Refit();
    }

    /// <summary>The part of the window the game draws into.</summary>
    public Viewport Viewport { get; private set; }

    /// <summary>The window's size when it last stood as a window, and whether it is full screen now,
    /// as of the last <see cref="Refit"/>.</summary>
    public WindowState State { get; private set; }

    public static bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Opens a window of <paramref name="size"/>, full screen with <paramref name="fullScreen"/>,
    /// showing <paramref name="engine"/>, whose screen has the aspect of <paramref name="game"/>; null,
    /// having said why on standard error, when raylib cannot. <paramref name="quiet"/> keeps raylib's
    /// warnings off standard output.</summary>
    public static DesktopWindow? Open(GameSize size, GameSize game, GameEngine engine, CameraShake shake, bool quiet, bool fullScreen = false)
    {
        var logLevel = quiet ? TraceLogLevel.Error : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(logLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size.Width, size.Height, GameWindow.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("unjam: cannot open a window: raylib could not create it (see its warnings above).");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(64, 64);
        WindowIcon.Apply();
        // The same full screen as F11's, which returns to the window's size when toggled back.
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
        // Paced by FramePacer, not by raylib's limiter (which spins the CPU).
        Raylib.SetTargetFPS(0);
        try
        {
            return new DesktopWindow(engine, size, game, shake, logLevel);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Fits the viewport to the window again after a resize and notes the window's state;
    /// true when the viewport changed.</summary>
    public bool Refit()
    {
        var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullScreen && !Raylib.IsWindowMinimized()) _windowed = new GameSize(Side(Raylib.GetScreenWidth()), Side(Raylib.GetScreenHeight()));
        State = new WindowState(_windowed, fullScreen);
        // Screen units, as mouse positions and 2D drawing use.
        var fitted = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _game);
        if (fitted == Viewport) return false;
        Viewport = fitted;
        return true;
    }

    /// <summary>Text sizes, in the engine's screen pixels, to load over the next frames, one a frame,
    /// before any text is drawn at them.</summary>
    public void LoadTextAhead(IEnumerable<(float Pixels, bool Bold)> sizes) => _renderer.Fonts.QueueAhead(sizes);

    /// <summary>What follows each tick of the engine: the shake moves on by <paramref name="dt"/>
    /// seconds, the sounds are fed and sources gone quiet are silenced.</summary>
    public void AfterTick(float dt)
    {
        _shake.Update(_engine.MainCamera, dt);
        _audio?.Update();
    }

    /// <summary>Draws the engine's frame; with <paramref name="screenshot"/>, saves it there too.
    /// False when the screenshot could not be saved (said on standard error). With
    /// <paramref name="stats"/>, the frame's work is marked done once its drawing is handed to the
    /// driver, before the swap and the wait for the next display frame.</summary>
    public bool Present(string? screenshot, FrameStats? stats = null)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_engine, Viewport);
        var saved = true;
        if (screenshot is not null && !Screenshot.TrySave(screenshot, Viewport, out var problem))
        {
            Console.Error.WriteLine($"unjam: {problem}");
            saved = false;
        }
        if (stats is not null)
        {
            Rlgl.DrawRenderBatchActive();
            stats.EndWork();
        }
        Raylib.EndDrawing();
        _pacer.Wait();
        return saved;
    }

    private static int Side(int pixels) => Math.Clamp(pixels, 1, GameSize.MaxSide);

    public void Dispose()
    {
        _audio?.Dispose();
        _device?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
