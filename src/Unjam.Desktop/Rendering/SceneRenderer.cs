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
/// (Xvfb's has none); a viewport of more than <see cref="DefaultMaxScenePixels"/> has its scene drawn
/// within that many pixels and stretched, the interface drawn over it at full size. Round solids get
/// as many sides as their size on screen needs (<see cref="UnitShapes.DetailFor"/>); opaque parts
/// are drawn nearest first. What a frame is drawn from is compared with the frame last drawn
/// (<see cref="FrameSignature"/>), so that the window can leave a still scene on screen rather than
/// draw it again; the targets keep the last frame for putting it up again (<see cref="Represent"/>).
/// Needs an open window; allocates nothing per frame once warm.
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

    /// <summary>The most pixels the scene is drawn at: each pixel's samples cost the software
    /// rasterizer, and a viewport larger than this (a full-screen window) has pixels small enough
    /// that a scene drawn smaller, smoothed by its samples and stretched to the viewport, looks as
    /// smooth. The interface is drawn at the viewport's own size over it, so its text stays sharp.
    /// 1080 × 1920 is drawn at 0.62 of its size, 670 × 1192 (figures in docs/performance.md).</summary>
    public const int DefaultMaxScenePixels = 800_000;

    private readonly RenderList _parts = new();
    private readonly ParticleList _particles = new();
    private readonly PartBatch _opaque = new();
    private readonly PartBatch _translucent = new();
    private readonly FrameSignature _signature = new();
    private readonly FontCache _fonts;
    private readonly UiRenderer _ui;
    private readonly Material _material;
    private readonly int _maxScenePixels;
    private MultisampleTarget? _target;
    /// <summary>The resolved scene, where it is drawn smaller than the viewport; otherwise unloaded.</summary>
    private RenderTexture2D _stretched;
    private UiDrawItem[] _items = new UiDrawItem[256];
    private long[] _order = new long[1024];

    // The frame prepared last.
    private int _itemCount;
    private Viewport _viewport;
    private float _uiScale;
    private bool _hasScene;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;
    private Vector3 _eye;
    private Vector3 _forward;
    private float _pixelsPerUnitAtOne;

    /// <param name="log">Where problems with the text faces are reported.</param>
    /// <param name="maxScenePixels">The most pixels the scene is drawn at (see <see cref="DefaultMaxScenePixels"/>).</param>
    public SceneRenderer(Action<string> log, int maxScenePixels = DefaultMaxScenePixels)
    {
        _maxScenePixels = maxScenePixels;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = LitShader.Load();
        _fonts = new FontCache(log);
        _ui = new UiRenderer(_fonts);
    }

    /// <summary>The interface's text faces, loaded as they are first needed.</summary>
    public FontCache Fonts => _fonts;

    /// <summary>Prepares and draws one frame into <paramref name="viewport"/>; call between
    /// BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, Viewport viewport)
    {
        Prepare(engine, viewport);
        Render();
    }

    /// <summary>
    /// Gathers what the frame of <paramref name="engine"/> in <paramref name="viewport"/> shows (its
    /// parts, particles, camera and interface items) and tells whether it differs from the frame
    /// last drawn; <see cref="Render"/> then draws it. Loads one queued text face either way, so faces
    /// keep loading while nothing moves. Call outside BeginDrawing and EndDrawing or inside.
    /// </summary>
    public bool Prepare(GameEngine engine, Viewport viewport)
    {
        _viewport = viewport;
        _uiScale = (float)viewport.Width / Math.Max(engine.Screen.Width, 1);
        _fonts.LoadAhead(_uiScale);
        _signature.Begin();
        _signature.Add(viewport);
        _signature.Add(engine.Screen.Width);
        _signature.Add(engine.Screen.Height);
        var camera = engine.MainCamera;
        _hasScene = camera is not null;
        _signature.Add(_hasScene);
        if (camera is not null) PrepareScene(engine, camera);
        var items = engine.Ui.BuildDrawList();
        if (_items.Length < items.Length) _items = new UiDrawItem[Math.Max(items.Length, _items.Length * 2)];
        items.CopyTo(_items);
        _itemCount = items.Length;
        for (var i = 0; i < items.Length; i++) Note(in items[i]);
        return _signature.Differs;
    }

    /// <summary>Draws the frame prepared last into its viewport; call between BeginDrawing and EndDrawing.</summary>
    public void Render()
    {
        var size = SceneSize(_viewport);
        var stretched = size != (_viewport.Width, _viewport.Height);
        var target = EnsureTarget(size, stretched, out var fresh);
        Raylib.BeginTextureMode(target.AsRenderTexture);
        if (fresh) PrepareScenePasses();
        Raylib.ClearBackground(Sky);
        TargetBlend.Begin();
        if (_hasScene)
        {
            Fill(_opaque, _parts.Opaque, translucent: false);
            Fill(_translucent, _parts.Translucent, translucent: true);
            DrawPasses(_projection, _view);
        }
        // The interface is laid out in the engine's screen pixels, which the target scales.
        if (!stretched) _ui.Draw(_items.AsSpan(0, _itemCount), _uiScale);
        TargetBlend.End();
        Raylib.EndTextureMode();

        if (stretched) target.ResolveInto(_stretched);
        PutUp(_viewport);
        _signature.MarkShown();
    }

    /// <summary>Puts the frame last drawn into the window again, without drawing its scene; false when
    /// there is none of the viewport's size. Call between BeginDrawing and EndDrawing.</summary>
    public bool Represent(Viewport viewport)
    {
        if (_target is null || viewport != _viewport || SceneSize(viewport) != (_target.Width, _target.Height)) return false;
        PutUp(viewport);
        return true;
    }

    /// <summary>The window's part of a frame drawn: the bars, then the resolved scene, and where it
    /// is stretched, the interface over it. Nothing is cleared or blended that the frame covers: each
    /// pixel the rasterizer touches in a large window costs it.</summary>
    private void PutUp(Viewport viewport)
    {
        var windowHeight = Raylib.GetScreenHeight();
        DrawBars(viewport, Raylib.GetScreenWidth(), windowHeight);
        if (_stretched.Id == 0)
        {
            _target!.ResolveToWindow(viewport.X, viewport.Y, windowHeight);
            return;
        }
        MultisampleTarget.StretchToWindow(_stretched, viewport.X, viewport.Y, viewport.Width, viewport.Height, windowHeight);
        Rlgl.PushMatrix();
        Rlgl.Translatef(viewport.X, viewport.Y, 0);
        _ui.Draw(_items.AsSpan(0, _itemCount), _uiScale, feathered: true);
        Rlgl.PopMatrix();
    }

    /// <summary>Fills the window outside <paramref name="viewport"/> with <see cref="Bars"/>.</summary>
    private static void DrawBars(Viewport viewport, int windowWidth, int windowHeight)
    {
        var right = viewport.X + viewport.Width;
        var bottom = viewport.Y + viewport.Height;
        if (viewport.X > 0) Raylib.DrawRectangle(0, 0, viewport.X, windowHeight, Bars);
        if (right < windowWidth) Raylib.DrawRectangle(right, 0, windowWidth - right, windowHeight, Bars);
        if (viewport.Y > 0) Raylib.DrawRectangle(viewport.X, 0, viewport.Width, viewport.Y, Bars);
        if (bottom < windowHeight) Raylib.DrawRectangle(viewport.X, bottom, viewport.Width, windowHeight - bottom, Bars);
    }

    /// <summary>The size the scene is drawn at in <paramref name="viewport"/>: its own, or the largest
    /// of its shape within the pixel budget.</summary>
    private (int Width, int Height) SceneSize(Viewport viewport)
    {
        var pixels = (long)viewport.Width * viewport.Height;
        if (pixels <= _maxScenePixels) return (viewport.Width, viewport.Height);
        var scale = Math.Sqrt((double)_maxScenePixels / pixels);
        return (Math.Max(1, (int)(viewport.Width * scale)), Math.Max(1, (int)(viewport.Height * scale)));
    }

    /// <summary>The window no longer shows the frame last drawn: the next one is drawn whatever it holds.</summary>
    public void Forget() => _signature.Forget();

    private void PrepareScene(GameEngine engine, Camera camera)
    {
        _parts.Collect(engine);
        _particles.Collect(engine.Effects.Effects);
        var view = ViewCamera.ToCamera3D(camera);
        _projection = ViewCamera.Projection(view, engine.Screen.Aspect, camera.NearClip, camera.FarClip);
        _view = ViewCamera.View(view);
        _eye = view.Position;
        _forward = Vector3.Normalize(view.Target - view.Position);
        _pixelsPerUnitAtOne = SceneSize(_viewport).Height / (2 * MathF.Tan(view.FovY * Raylib.DEG2RAD / 2));
        _signature.Add(_projection);
        _signature.Add(_view);
        Note(_parts.Opaque);
        Note(_parts.Translucent);
        foreach (ref readonly var p in _particles.Particles)
        {
            _signature.Add(p.Kind);
            _signature.Add(p.World);
            _signature.Add(p.Color);
            _signature.Add(p.Lit);
        }
    }

    private void Note(IReadOnlyList<DrawnPart> parts)
    {
        _signature.Add(parts.Count);
        for (var i = 0; i < parts.Count; i++)
        {
            var (part, world) = parts[i];
            _signature.Add(part.Kind);
            _signature.Add(world);
            _signature.Add(part.Color);
            _signature.Add(part.Unlit);
        }
    }

    /// <summary>An interface item as it shows: its button's state through the shade it is drawn in.</summary>
    private void Note(in UiDrawItem item)
    {
        _signature.Add(item.Kind);
        if (item.Kind == UiDrawKind.None) return;
        _signature.Add(UiRenderer.Shade(in item));
        _signature.Add(item.Rect);
        _signature.Add(item.Pivot);
        _signature.Add(item.Rotation);
        _signature.Add(item.FontSize);
        _signature.Add(item.Bold);
        _signature.Add(item.Alignment);
        _signature.Add(item.Fill);
        _signature.Add(item.CornerRadius);
        _signature.Add(item.IsFocused);
        _signature.Add(item.Text);
        _signature.Add(item.Icon);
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
        // Opaque parts cover what they hide: nothing to blend, which spares the rasterizer reading back.
        Rlgl.DisableColorBlend();
        _opaque.Draw(_material);
        Rlgl.EnableColorBlend();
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
        (_opaque.Eye, _translucent.Eye) = (-Vector3.UnitZ, -Vector3.UnitZ);
        _opaque.Clear();
        _opaque.Add(UnitShapes.Of(ShapeKind.Box), speck, Rgba.White, lit: true);
        _translucent.Clear();
        _translucent.Add(UnitShapes.Of(ShapeKind.Box), speck, Rgba.White.WithAlpha(128), lit: true);
        DrawPasses(Matrix4x4.Identity, Matrix4x4.Identity);
    }

    /// <summary>Puts the parts, then the particles of the pass, into its batch, each round one with
    /// as many sides as its size on screen needs. Opaque parts go nearest first (by their far side,
    /// so the ground under everything comes last), so that the depth test spares the rasterizer
    /// shading what they hide; ties keep the list's order, so the same frame draws the same.</summary>
    private void Fill(PartBatch batch, IReadOnlyList<DrawnPart> parts, bool translucent)
    {
        batch.Clear();
        batch.Eye = _eye;
        var count = parts.Count;
        if (_order.Length < count) _order = new long[Math.Max(count, _order.Length * 2)];
        for (var i = 0; i < count; i++) _order[i] = translucent ? i : ((long)FarDepth(parts[i].World) << 24) | (uint)i;
        if (!translucent) Array.Sort(_order, 0, count);
        for (var k = 0; k < count; k++)
        {
            var (part, world) = parts[(int)(_order[k] & 0xFFFFFF)];
            batch.Add(Shape(part.Kind, world), world, part.Color, lit: !part.Unlit);
        }
        foreach (ref readonly var p in _particles.Particles)
        {
            if (p.IsTranslucent == translucent) batch.Add(Shape(p.Kind, p.World), p.World, p.Color, p.Lit);
        }
    }

    /// <summary>How far from the eye a part's farthest point may lie, in 1/256 units, from 0 to 2^31.</summary>
    private int FarDepth(in Matrix4x4 world)
    {
        // The unit solid's corners lie within half its matrix's diagonal of its centre.
        var reach = (new Vector3(world.M11, world.M12, world.M13) + new Vector3(world.M21, world.M22, world.M23) + new Vector3(world.M31, world.M32, world.M33)).Length() / 2;
        var depth = Vector3.Dot(world.Translation - _eye, _forward) + reach;
        return (int)Math.Clamp(depth * 256, 0, int.MaxValue);
    }

    /// <summary>The unit solid of <paramref name="kind"/> at the detail its radius on screen under
    /// <paramref name="world"/> needs (the largest of its three axes, at its centre's depth).</summary>
    private UnitShape Shape(ShapeKind kind, in Matrix4x4 world)
    {
        if (kind == ShapeKind.Box) return UnitShapes.Of(kind);
        var across = MathF.Sqrt(MathF.Max(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        var depth = Vector3.Dot(world.Translation - _eye, _forward);
        // Up close (or behind the eye) a solid gets full detail.
        var pixels = depth > across ? across / 2 * _pixelsPerUnitAtOne / depth : float.MaxValue;
        return UnitShapes.Of(kind, UnitShapes.DetailFor(pixels));
    }

    /// <summary>(Re)makes the off-screen target (and the texture it resolves into where the scene is
    /// <paramref name="stretched"/>) when the size has changed.</summary>
    private MultisampleTarget EnsureTarget((int Width, int Height) size, bool stretched, out bool fresh)
    {
        fresh = false;
        if (_target is not null && (_target.Width, _target.Height) == size && (_stretched.Id != 0) == stretched) return _target;
        fresh = true;
        _target?.Dispose();
        if (_stretched.Id != 0) Raylib.UnloadRenderTexture(_stretched);
        _stretched = default;
        // A driver that offers fewer samples still draws, with rough edges.
        _target = MultisampleTarget.TryCreate(size.Width, size.Height, Samples)
            ?? MultisampleTarget.TryCreate(size.Width, size.Height, 0)
            ?? throw new InvalidOperationException("The driver cannot make an off-screen frame to draw into.");
        if (stretched)
        {
            _stretched = Raylib.LoadRenderTexture(size.Width, size.Height);
            Raylib.SetTextureFilter(_stretched.Texture, TextureFilter.Bilinear);
        }
        return _target;
    }

    public void Dispose()
    {
        _target?.Dispose();
        if (_stretched.Id != 0) Raylib.UnloadRenderTexture(_stretched);
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
        _opaque.Dispose();
        _translucent.Dispose();
        _fonts.Dispose();
    }
}
