using System.Numerics;
using Raylib_cs;
using Unjam.Desktop.Rendering.Effects;
using Unjam.Desktop.Rendering.Ui;
using Unjam.Desktop.Window;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// Draws exactly what the engine holds: each part of <see cref="RenderList"/> as its kind's unit
/// mesh under the part's world matrix (with its figure's animated pose added), lit unless the part
/// asks otherwise, and the particles of the running effects, seen through the main camera; then the
/// interface over it; all fitted to the viewport. The frame is drawn at twice the viewport's size
/// off screen and filtered down, which smooths edges where the window has no multisampling (Xvfb's
/// has none that takes effect). Needs an open window; allocates nothing per frame once warm.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Behind the scene: a hazy summer sky.</summary>
    public static readonly Color Sky = new(168, 214, 232, 255);

    /// <summary>The bars beside the viewport when the window's shape differs from the game's.</summary>
    public static readonly Color Bars = new(22, 26, 32, 255);

    /// <summary>Samples per pixel along each axis, while the target stays within
    /// <see cref="MaxTargetSide"/>.</summary>
    private const int Supersampling = 2;
    private const int MaxTargetSide = 4096;

    private readonly RenderList _parts = new();
    private readonly ParticleList _particles = new();
    private readonly ShapeMeshes _meshes = new();
    private readonly FontCache _fonts;
    private readonly UiRenderer _ui;
    private readonly Material _lit;
    private readonly Material _unlit;
    private RenderTexture2D _target;

    /// <param name="log">Where problems with the text faces are reported.</param>
    public SceneRenderer(Action<string> log)
    {
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = LitShader.Load();
        _unlit = Raylib.LoadMaterialDefault();
        _fonts = new FontCache(FontCache.DefaultFolder, log);
        _ui = new UiRenderer(_fonts);
    }

    /// <summary>Draws one frame into <paramref name="viewport"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, Viewport viewport)
    {
        EnsureTarget(viewport);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Sky);
        TargetBlend.Begin();
        if (engine.MainCamera is { } camera) DrawScene(engine, camera);
        // The interface is laid out in the engine's screen pixels, which the target scales.
        _ui.Draw(engine.Ui.BuildDrawList(), (float)_target.Texture.Width / Math.Max(engine.Screen.Width, 1));
        TargetBlend.End();
        Raylib.EndTextureMode();

        Raylib.ClearBackground(Bars);
        var texture = _target.Texture;
        // Copied, not blended: the target is opaque (see TargetBlend), and copying is cheaper.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative source height flips them.
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height),
            Vector2.Zero,
            0,
            Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawScene(GameEngine engine, Camera camera)
    {
        _parts.Collect(engine);
        _particles.Collect(engine.Effects.Effects);
        Rlgl.DrawRenderBatchActive();
        var flatProjection = Rlgl.GetMatrixProjection();
        var flatModelview = Rlgl.GetMatrixModelview();
        var view = ViewCamera.ToCamera3D(camera);
        Rlgl.SetMatrixProjection(ViewCamera.Projection(view, engine.Screen.Aspect, camera.NearClip, camera.FarClip));
        Rlgl.SetMatrixModelView(ViewCamera.View(view));
        Rlgl.EnableDepthTest();

        DrawParts(_parts.Opaque);
        var particles = _particles.Particles;
        DrawParticles(particles, translucent: false);
        // See-through parts test against the opaque ones but do not hide each other.
        Rlgl.DisableDepthMask();
        DrawParts(_parts.Translucent);
        DrawParticles(particles, translucent: true);
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(flatProjection);
        Rlgl.SetMatrixModelView(flatModelview);
    }

    private void DrawParts(IReadOnlyList<DrawnPart> parts)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var (part, world) = parts[i];
            var material = part.Unlit ? _unlit : _lit;
            var c = part.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
            // Raylib's matrices are the transpose of System.Numerics ones.
            Raylib.DrawMesh(_meshes.MeshOf(part.Kind), material, Matrix4x4.Transpose(world));
        }
    }

    private void DrawParticles(ReadOnlySpan<Particle> particles, bool translucent)
    {
        foreach (ref readonly var p in particles)
        {
            if (p.IsTranslucent != translucent) continue;
            var material = p.Lit ? _lit : _unlit;
            var c = p.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
            Raylib.DrawMesh(_meshes.MeshOf(p.Kind), material, Matrix4x4.Transpose(p.World));
        }
    }

    /// <summary>(Re)makes the off-screen target when the viewport's size has changed.</summary>
    private void EnsureTarget(Viewport viewport)
    {
        var scale = Math.Max(viewport.Width, viewport.Height) * Supersampling <= MaxTargetSide ? Supersampling : 1;
        var (width, height) = (viewport.Width * scale, viewport.Height * scale);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        // Unloading the lit material also unloads its shader.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadMaterial(_unlit);
        _meshes.Dispose();
        _fonts.Dispose();
    }
}
