using System.Numerics;
using Unjam.Desktop.Rendering;
using Unjam.Desktop.Tests.Support;
using Unjam.Engine;
using Unjam.Game.Automation;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>Parts drawn in one batch keep their own place, colour and lighting, and their edges come
/// out smoothed, whether the scene is drawn at the window's size or, as in a large window, smaller
/// and stretched (pictures kept as render-run/parts*.png).</summary>
[Collection(DisplayCollection.Name)]
public sealed class PartRenderTests(OffscreenGl gl, ITestOutputHelper output) : IClassFixture<OffscreenGl>
{
    private const int Side = OffscreenGl.Width;
    private static readonly Rgba Marking = new(200, 30, 30);
    private static readonly Rgba Paint = new(240, 240, 240);
    private static readonly (int R, int G, int B) Sky = (SceneRenderer.Sky.R, SceneRenderer.Sky.G, SceneRenderer.Sky.B);

    public static TheoryData<int, string> Budgets => new()
    {
        { SceneRenderer.DefaultMaxScenePixels, "parts.png" },
        // 0.6 of the window's side, about what a 1080 x 1920 view is drawn at.
        { Side * Side * 36 / 100, "parts-stretched.png" },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void EachPart_IsDrawnWhereTheCameraSeesIt_LitOrNot_WithSmoothedEdges(int maxScenePixels, string keptAs)
    {
        if (!gl.Available(output)) return;
        var (shot, unlitAt, litAt) = Render(maxScenePixels, keptAs);

        // Unlit parts keep their colour exactly; lit ones are shaded by the sun and the sky.
        Assert.Equal(((int)Marking.R, (int)Marking.G, (int)Marking.B), shot[unlitAt.X, unlitAt.Y]);
        var lit = shot[litAt.X, litAt.Y];
        Assert.True(lit.R < Paint.R && lit.R > 80 && lit.R == lit.G && lit.G == lit.B, $"lit face {lit}");
        // Stair-stepped edges have no colour between the part's and the sky's; smoothed ones do.
        var between = shot.Count(unlitAt.X - 150, unlitAt.Y - 150, 300, 300, c => c != Sky && c != ((int)Marking.R, (int)Marking.G, (int)Marking.B) && c.R > Marking.R - 10 && c.B < Sky.B);
        Assert.True(between > 100, $"only {between} blended pixels along the marking's edges");
    }

    private (Picture Shot, (int X, int Y) UnlitAt, (int X, int Y) LitAt) Render(int maxScenePixels, string keptAs) => gl.Run(() =>
    {
        using var engine = new GameEngine();
        engine.Screen.Resize(Side, Side);
        var camera = engine.CreateObject("Camera");
        camera.Transform.SetLocalPose(new Vector3(0, 0, -10), Vector3.Zero);
        var view = camera.AddComponent<Camera>();
        // Turned in the view, so that its edges slant across the pixel grid.
        var unlit = Part(engine, "Marking", new Vector3(2, 0, 0), new Vector3(0, 0, 20), Marking);
        unlit.Unlit = true;
        var lit = Part(engine, "Box", new Vector3(-2, 0, 0), new Vector3(0, 0, 0), Paint);
        engine.Tick(GameDriver.FrameTime);

        return (OffscreenGl.DrawScene(engine, keptAs, maxScenePixels), Pixel(view, unlit), Pixel(view, lit));
    });

    private static ShapeRenderer Part(GameEngine engine, string name, Vector3 at, Vector3 turn, Rgba color)
    {
        var go = engine.CreateObject(name);
        go.Transform.SetLocalPose(at, turn);
        var part = go.AddComponent<ShapeRenderer>();
        (part.Size, part.Color) = (new Vector3(2.5f, 2.5f, 0.2f), color);
        return part;
    }

    private static (int X, int Y) Pixel(Camera view, ShapeRenderer part)
    {
        var p = view.WorldToScreenPoint(part.Transform.Position);
        return ((int)p.X, (int)p.Y);
    }
}
