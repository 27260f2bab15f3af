using System.Diagnostics;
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
/// the next launch. A frame that shows nothing new is not drawn: the window keeps the last one (and
/// puts it up again where the desktop has exposed the window); while the window is hidden or
/// minimised it draws a few frames a second. Input is read every frame either way. Disposing it
/// closes the device and the window.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private const int TargetFps = 60;

    /// <summary>Frames a second drawn while the window does not show.</summary>
    public const int HiddenFps = 8;

    private readonly GameEngine _engine;
    private readonly GameSize _game;
    private readonly CameraShake _shake;
    private readonly SceneRenderer _renderer;
    private readonly RaylibAudio? _device;
    private readonly AudioPlayer? _audio;
    private readonly FramePacer _pacer = FramePacer.ForThread(TargetFps);
    private readonly WindowVisibility _visibility;
    private GameSize _windowed;
    private (int Width, int Height) _drawnWindow;
    private bool _wasShown = true;
    private long _nextHiddenDraw;
    private long _lastEnd;

    private DesktopWindow(GameEngine engine, GameSize size, GameSize game, CameraShake shake, TraceLogLevel logLevel)
    {
        _engine = engine;
        _game = game;
        _shake = shake;
        _windowed = size;
        _renderer = new SceneRenderer(engine.Log.Warning);
        _device = RaylibAudio.TryOpen(engine.Log.Warning, logLevel);
        if (_device is not null) _audio = new AudioPlayer(engine, _device);
        _visibility = WindowVisibility.Open();
        Refit();
    }

    /// <summary>The part of the window the game draws into.</summary>
    public Viewport Viewport { get; private set; }

    /// <summary>The window's size when it last stood as a window, and whether it is full screen now,
    /// as of the last <see cref="Refit"/>.</summary>
    public WindowState State { get; private set; }

    public static bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Seconds between the ends of the last two frames (0 before the second), what the next
    /// tick of the engine covers.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Whether the last <see cref="Present"/> drew its frame, rather than leaving the frame
    /// on screen as it was.</summary>
    public bool Drew { get; private set; }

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

    /// <summary>Shows the engine's frame: draws it when it differs from the one on screen (or the
    /// window's size has changed, or the window shows again), otherwise leaves the one on screen; at
    /// most <see cref="HiddenFps"/> a second while the window is hidden. With
    /// <paramref name="screenshot"/> the frame is drawn and saved there too; false when the screenshot
    /// could not be saved (said on standard error). With <paramref name="stats"/>, the frame's work is
    /// marked done after the buffer swap, before the wait for the next frame.</summary>
    public bool Present(string? screenshot, FrameStats? stats = null)
    {
        var now = Stopwatch.GetTimestamp();
        var shown = _visibility.IsShown();
        if (shown && !_wasShown) _renderer.Forget();
        _wasShown = shown;
        var window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (window != _drawnWindow) _renderer.Forget();
        var mayDraw = screenshot is not null || shown || now >= _nextHiddenDraw;
        if (!shown && mayDraw) _nextHiddenDraw = now + (Stopwatch.Frequency / HiddenFps);
        // The frame is gathered (and faces loaded) only when it may be drawn.
        var draw = mayDraw && (_renderer.Prepare(_engine, Viewport) || screenshot is not null);
        var saved = true;
        if (draw)
        {
            Raylib.BeginDrawing();
            _renderer.Render();
            if (screenshot is not null && !Screenshot.TrySave(screenshot, Viewport, out var problem))
            {
                Console.Error.WriteLine($"unjam: {problem}");
                saved = false;
            }
            Raylib.EndDrawing();
            _drawnWindow = window;
            // Whatever was exposed is drawn over.
            _visibility.TakeExposed();
        }
        else if (shown && _visibility.TakeExposed())
        {
            Raylib.BeginDrawing();
            if (!_renderer.Represent(Viewport)) _renderer.Forget();
            Raylib.EndDrawing();
        }
        else
        {
            // What EndDrawing would have done for input: the keys and buttons of this frame are read.
            Raylib.PollInputEvents();
        }
        Drew = draw;
        stats?.EndWork();
        var end = Stopwatch.GetTimestamp();
        FrameTime = _lastEnd == 0 ? 0 : (float)Stopwatch.GetElapsedTime(_lastEnd, end).TotalSeconds;
        _lastEnd = end;
        _pacer.Wait();
        return saved;
    }

    private static int Side(int pixels) => Math.Clamp(pixels, 1, GameSize.MaxSide);

    public void Dispose()
    {
        _audio?.Dispose();
        _device?.Dispose();
        _renderer.Dispose();
        _visibility.Dispose();
        Raylib.CloseWindow();
    }
}
