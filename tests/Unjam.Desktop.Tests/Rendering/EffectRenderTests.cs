/*
 * Plays one effect of each kind side by side before a tilted camera, draws the scene once off
 * screen and counts matching pixels around each effect. Render builds and draws the scene inside
 * gl.Run, and returns the picture with the screen point of each effect. The theory then picks its
 * kind's colour test from Looks and its point by the kind's index in Order, so Kinds, Looks and
 * Order must hold the same names.
 */
using System.Numerics;
using Unjam.Desktop.Tests.Support;
using Unjam.Engine;
using Unjam.Game.Automation;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>The scene renderer draws each running effect's particles where the camera sees the
/// effect, in the kind's colours (picture kept as render-run/effects.png).</summary>
[Collection(DisplayCollection.Name)]
public sealed class EffectRenderTests(OffscreenGl gl, ITestOutputHelper output) : IClassFixture<OffscreenGl>
{
    private const int Side = OffscreenGl.Width;

    public static TheoryData<string> Kinds => ["coin", "crash", "spray", "confetti", "other"];

    private static readonly Dictionary<string, Func<(int R, int G, int B), bool>> Looks = new()
    {
        ["coin"] = c => c.R > 150 && c.G > 90 && c.B < 60 && c.R > c.G,
        ["crash"] = c => c.R > 120 && Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 14,
        ["spray"] = c => c.B > 180 && c.R < 140 && c.B - c.R > 90,
        ["confetti"] = c => c.R > 150 && c.G < 90,
        ["other"] = c => c.R > 235 && c.G > 230 && c.B > 190,
    };

    /// <summary>
    /// The index here sets both the world position, from x = -5.2 for coin to x = 5.2 for other,
    /// and the slot in the spots array.
    /// </summary>
    private static readonly string[] Order = ["coin", "crash", "spray", "confetti", "other"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKind_IsDrawnAtItsEffect_InItsColours(string kind)
    {
        // Without a usable GL context the test returns before any assertion and so counts as
        // passed.
        if (!gl.Available(output)) return;
        var (shot, spots) = Render();
        var look = Looks[kind];
        var index = Array.IndexOf(Order, kind);
        var (x, y) = spots[index];

        // The box is 140 wide and 160 high, reaching from y - 110 to y + 50 around the projected
        // point.
        var here = shot.Count(x - 70, y - 110, 140, 160, look);
        Assert.True(here > 40, $"{kind}: only {here} pixels of its colour around ({x}, {y})");
        // Nowhere else: not in the sky, and not around the other effects.
        for (var other = 0; other < spots.Length; other++)
        {
            // Confetti comes in every colour, blue and gold among them.
            if (other == index || Order[other] == "confetti" || (kind == "confetti" && Order[other] is "coin" or "spray")) continue;
            var (ox, oy) = spots[other];
            Assert.True(shot.Count(ox - 70, oy - 110, 140, 160, look) < 5, $"{kind}'s colour shows at {Order[other]}");
        }
    }

    private (Picture Shot, (int X, int Y)[] Spots) Render() => gl.Run(() =>
    {
        using var engine = new GameEngine();
        engine.Screen.Resize(Side, Side);
        var camera = engine.CreateObject("Camera");
        camera.Transform.SetLocalPose(new Vector3(0, 5, -16), new Vector3(17, 0, 0));
        var view = camera.AddComponent<Camera>();
        var spots = new (int, int)[Order.Length];
        for (var i = 0; i < Order.Length; i++)
        {
            var go = engine.CreateObject(Order[i]);
            go.Transform.Position = new Vector3((i - 2) * 2.6f, 0, 0);
            var effect = go.AddComponent<ParticleEffect>();
            (effect.Kind, effect.Duration, effect.Lifetime) = (Order[i], 0.3f, 1.5f);
            effect.Play();
            // The screen must already have its size here, since the point has to match a pixel of
            // the Side by Side picture.
            var p = view.WorldToScreenPoint(go.Transform.Position);
            spots[i] = ((int)p.X, (int)p.Y);
        }
        // All effects were started before the first tick, so they have the same age when drawn.
        for (var i = 0; i < 15; i++) engine.Tick(GameDriver.FrameTime);

        return (OffscreenGl.DrawScene(engine, "effects.png"), spots);
    });
}
