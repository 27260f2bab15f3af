using System.Numerics;
using Raylib_cs;
using Unjam.Desktop.Rendering.Effects;
using Unjam.Desktop.Rendering.Ui;
using Unjam.Desktop.Window;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// Draws exactly what the engine holds: each part of <see cref="RenderList"/> as its kind's unit
/// solid under the part's world matrix (with its figure's animated pose added), lit unless the part
/// asks otherwise, and the particles of the running effects, seen through the main camera, in two
/// batches (opaque, then see-through); then the interface over it; all fitted to the viewport. The
/// frame is drawn off screen with four samples a pixel (<see cref="MultisampleTarget"/>) and
/// resolved into the window, which smooths edges where the window itself has no multisampling
/// (Xvfb's has none). Needs an open window; allocates nothing per frame once warm.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Behind the scene: a hazy summer sky.</summary>
    public static readonly Color Sky = new(168, 214, 232, 255);

    /// <summary>The bars beside the viewport when the window's shape differs from the game's.</summary>
    public static readonly Color Bars = new(22, 26, 32, 255);

    /// <summary>Samples a pixel: four smooth edges about as well as drawing at twice the size would,
    /// for less (the figures are in docs/performance.md).</summary>
    public const int Samples = 4;

    private readonly RenderList _parts = new();
    private readonly ParticleList _particles = new();
    private readonly PartBatch _opaque = new();
    private readonly PartBatch _translucent = new();
    private readonly FontCache _fonts;
    private readonly UiRenderer _ui;
    private readonly Material _material;
    private MultisampleTarget? _target;

    /// <param name="log">Where problems with the text faces are reported.</param>
    public SceneRenderer(Action<string> log)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = LitShader.Load();
        _fonts = new FontCache(log);
        _ui = new UiRenderer(_fonts);
    }

    /// <summary>The interface's text faces, loaded as they are first needed.</summary>
    public FontCache Fonts => _fonts;

    /// <summary>Draws one frame into <paramref name="viewport"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, Viewport viewport)
    {
        var target = EnsureTarget(viewport, out var fresh);
        Raylib.BeginTextureMode(target.AsRenderTexture);
        if (fresh) PrepareScenePasses();
        Raylib.ClearBackground(Sky);
        TargetBlend.Begin();
        if (engine.MainCamera is { } camera) DrawScene(engine, camera);
        // The interface is laid out in the engine's screen pixels, which the target scales.
        _ui.Draw(engine.Ui.BuildDrawList(), (float)target.Width / Math.Max(engine.Screen.Width, 1));
        TargetBlend.End();
        Raylib.EndTextureMode();

        Raylib.ClearBackground(Bars);
        target.ResolveToWindow(viewport.X, viewport.Y, Raylib.GetScreenHeight());
    }

    private void DrawScene(GameEngine engine, Camera camera)
    {
        _parts.Collect(engine);
        _particles.Collect(engine.Effects.Effects);
        var particles = _particles.Particles;
        Fill(_opaque, _parts.Opaque, particles, translucent: false);
        Fill(_translucent, _parts.Translucent, particles, translucent: true);
        var view = ViewCamera.ToCamera3D(camera);
        DrawPasses(ViewCamera.Projection(view, engine.Screen.Aspect, camera.NearClip, camera.FarClip), ViewCamera.View(view));
    }

    /// <summary>Draws the batches under <paramref name="projection"/> and <paramref name="view"/>, then
    /// puts the 2D matrices back.</summary>
    private void DrawPasses(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        var flatProjection = Rlgl.GetMatrixProjection();
        var flatModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        _opaque.Draw(_material);
        // See-through parts test against the opaque ones but do not hide each other.
        Rlgl.DisableDepthMask();
        _translucent.Draw(_material);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(flatProjection);
        Rlgl.SetMatrixModelView(flatModelview);
    }

    /// <summary>
    /// Draws a speck in each pass into a new target before its first frame: the driver builds its
    /// shaders for each state at the first draw, and the batches make their buffers, which would
    /// otherwise hold up the first frame of play by tens of milliseconds.
    /// </summary>
    private void PrepareScenePasses()
    {
        var speck = Matrix4x4.CreateScale(1e-4f);
        _opaque.Clear();
        _opaque.Add(UnitShapes.Of(ShapeKind.Box), speck, Rgba.White, lit: true);
        _translucent.Clear();
        _translucent.Add(UnitShapes.Of(ShapeKind.Box), speck, Rgba.White.WithAlpha(128), lit: true);
        DrawPasses(Matrix4x4.Identity, Matrix4x4.Identity);
    }

    /// <summary>Puts the parts, then the particles of the pass, into its batch.</summary>
    private static void Fill(PartBatch batch, IReadOnlyList<DrawnPart> parts, ReadOnlySpan<Particle> particles, bool translucent)
    {
        batch.Clear();
        for (var i = 0; i < parts.Count; i++)
        {
            var (part, world) = parts[i];
            batch.Add(UnitShapes.Of(part.Kind), world, part.Color, lit: !part.Unlit);
        }
        foreach (ref readonly var p in particles)
        {
            if (p.IsTranslucent == translucent) batch.Add(UnitShapes.Of(p.Kind), p.World, p.Color, p.Lit);
        }
    }

    /// <summary>(Re)makes the off-screen target when the viewport's size has changed.</summary>
    private MultisampleTarget EnsureTarget(Viewport viewport, out bool fresh)
    {
        fresh = false;
        if (_target is not null && _target.Width == viewport.Width && _target.Height == viewport.Height) return _target;
        fresh = true;
        _target?.Dispose();
        // A driver that offers fewer samples still draws, with rough edges.
        _target = MultisampleTarget.TryCreate(viewport.Width, viewport.Height, Samples)
            ?? MultisampleTarget.TryCreate(viewport.Width, viewport.Height, 0)
            ?? throw new InvalidOperationException("The driver cannot make an off-screen frame to draw into.");
        return _target;
    }

    public void Dispose()
    {
        _target?.Dispose();
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
        _opaque.Dispose();
        _translucent.Dispose();
        _fonts.Dispose();
    }
}
