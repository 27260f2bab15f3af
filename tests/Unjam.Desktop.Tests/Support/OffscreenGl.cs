using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unjam.Desktop.Rendering;
using Unjam.Desktop.Window;
using Unjam.Engine;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Support;

/// <summary>
/// A raylib window on a virtual X server of its own, for tests that draw and read the pixels back
/// in this process. The GL context belongs to the thread that opened the window, so all drawing
/// goes through <see cref="Run{T}"/>, which runs it on that thread.
/// </summary>
public sealed partial class OffscreenGl : IDisposable
{
    public const int Width = 800;
    public const int Height = 800;

    private readonly Process? _server;
    private readonly Thread? _thread;
    private readonly BlockingCollection<Action> _work = [];

    public OffscreenGl()
    {
        Missing = Processes.OnPath("xvfb-run") ? null : "xvfb-run";
        if (Missing is not null) return;
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", Xvfb.Screen, "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; exec sleep 3600" }) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } found)
            throw new InvalidOperationException("The virtual X server did not say where it is.");
        var parts = found.Split(' ', 2);
        // GLFW reads the process's own environment, which Environment.SetEnvironmentVariable does not reach.
        _ = setenv("DISPLAY", parts[0], 1);
        if (parts.Length > 1 && parts[1].Length > 0) _ = setenv("XAUTHORITY", parts[1], 1);
        _thread = new Thread(Serve) { IsBackground = true, Name = "GL" };
        _thread.Start();
        Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "unjam render test");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window.");
            return true;
        });
    }

    /// <summary>Null when a window can open; otherwise the tool that is missing.</summary>
    public string? Missing { get; }

    /// <summary>Whether render tests can run here. Where they cannot, a CI run fails; elsewhere the
    /// test says why in its output and passes without drawing.</summary>
    public bool Available(ITestOutputHelper output)
    {
        if (Missing is null) return true;
        if (Xvfb.OnCi) Assert.Fail($"render tests need {Missing}");
        output.WriteLine($"Not run: render tests need {Missing}");
        return false;
    }

    /// <summary>Draws one frame of <paramref name="engine"/> over the whole window with a new scene
    /// renderer and reads it back; the picture is kept beside the tests as
    /// render-run/<paramref name="keptAs"/> for a look. Call it inside <see cref="Run{T}"/>, on the
    /// thread that also built the engine. A <paramref name="maxScenePixels"/> under the window's
    /// draws the scene smaller and stretches it, as a large window does.</summary>
    public static Picture DrawScene(GameEngine engine, string keptAs, int maxScenePixels = SceneRenderer.DefaultMaxScenePixels)
    {
        using var renderer = new SceneRenderer(message => throw new InvalidOperationException(message), maxScenePixels);
        Raylib.BeginDrawing();
        renderer.Draw(engine, new Viewport(0, 0, Width, Height));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var shot = Picture.FromImage(image);
            var dir = Path.Combine(AppContext.BaseDirectory, "render-run");
            Directory.CreateDirectory(dir);
            shot.Save(Path.Combine(dir, keptAs));
            return shot;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs <paramref name="work"/> on the GL thread and returns its result (or rethrows).</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>The pixels of a render texture, top row first.</summary>
    public static Picture Read(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are stored bottom up.
            Raylib.ImageFlipVertical(ref image);
            return Picture.FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_thread is not null)
        {
            Run(() =>
            {
                Raylib.CloseWindow();
                return true;
            });
            _work.CompleteAdding();
            _thread.Join();
        }
        if (_server is not null)
        {
            _server.Kill(entireProcessTree: true);
            _server.WaitForExit();
            _server.Dispose();
        }
        _work.Dispose();
    }

    private void Serve()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
