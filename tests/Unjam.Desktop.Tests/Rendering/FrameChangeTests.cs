/*
 * Draws a small scene for a few frames, then asks SceneRenderer.Prepare twice whether the next
 * frame differs from the one shown. The first answer follows a plain tick and serves as the
 * control; the second follows one named change and another tick. Engine, canvas and renderer live
 * inside gl.Run, and only the two answers leave it to be asserted.
 */
using System.Numerics;
using Raylib_cs;
using Unjam.Desktop.Rendering;
using Unjam.Desktop.Tests.Rendering.Ui;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;
using Unjam.Engine;
using Unjam.Game.Automation;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>A frame that shows nothing new is known as such, so the window may leave the last one on
/// screen; and every change a player could see between two frames, however small, makes the next
/// frame one to draw.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FrameChangeTests(OffscreenGl gl, ITestOutputHelper output) : IClassFixture<OffscreenGl>
{
    private const int Side = 200;
    private static readonly Viewport Whole = new(0, 0, Side, Side);

    /// <summary>
    /// Each name must match a case in the test's switch word for word. A name without a case
    /// changes nothing, which is just how "nothing" works.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "a part moves a hundredth of a unit", true },
        { "a part's colour", true },
        { "a part is switched off", true },
        { "a label's text", true },
        { "the pointer comes over a button", true },
        { "the keyboard's focus", true },
        { "an effect starts", true },
        { "the camera turns a tenth of a degree", true },
        { "the view is resized", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheNextFrame_DiffersFromTheOneShown_ExactlyWhenSomethingChanged(string change, bool differs)
    {
        if (!gl.Available(output)) return;
        var (still, after) = gl.Run(() =>
        {
            using var canvas = new TestCanvas(Side, Side);
            var engine = canvas.Engine;
            var camera = engine.CreateObject("Camera");
            camera.Transform.SetLocalPose(new Vector3(0, 3, -10), new Vector3(15, 0, 0));
            camera.AddComponent<Camera>();
            var part = engine.CreateObject("Part").AddComponent<ShapeRenderer>();
            part.Kind = ShapeKind.CylinderZ;
            // The effect is set up but not played, so the scene holds still until the case that
            // starts it.
            var effect = engine.CreateObject("Puff").AddComponent<ParticleEffect>();
            (effect.Kind, effect.Duration, effect.Lifetime) = ("crash", 0.3f, 1f);
            var button = canvas.Box("Button", 20, 20, 60, 40, new Rgba(60, 120, 220), radius: 8).GameObject.AddComponent<Button>();
            var label = canvas.Text("Label", "1", 100, 20, 60, 40, 20);
            // A message reported by the renderer becomes an exception instead of passing
            // unnoticed.
            using var renderer = new SceneRenderer(message => throw new InvalidOperationException(message));
            // Prepare needs a shown frame to compare with, so whole frames are ticked and drawn
            // first.
            for (var i = 0; i < 3; i++)
            {
                engine.Tick(GameDriver.FrameTime);
                Raylib.BeginDrawing();
                renderer.Draw(engine, Whole);
                Raylib.EndDrawing();
            }
            engine.Tick(GameDriver.FrameTime);
            // Time has moved on by one tick but nothing visible has changed, so this answer must
            // be false in every row.
            var still = renderer.Prepare(engine, Whole);

            var viewport = Whole;
            switch (change)
            {
                case "a part moves a hundredth of a unit": part.Transform.Position += new Vector3(0.01f, 0, 0); break;
                case "a part's colour": part.Color = part.Color with { G = 254 }; break;
                case "a part is switched off": part.Enabled = false; break;
                case "a label's text": label.Text = "2"; break;
                // The button spans 20 to 80 across and 20 to 60 down, which puts (50, 40) at its
                // centre.
                case "the pointer comes over a button": engine.Pointer.Feed(false, new Vector2(50, 40)); break;
                case "the keyboard's focus": engine.Keyboard.Feed(Key.Tab, false); break;
                case "an effect starts": effect.Play(); break;
                case "the camera turns a tenth of a degree": camera.Transform.SetLocalPose(new Vector3(0, 3, -10), new Vector3(15.1f, 0, 0)); break;
                // One row less, 199 instead of 200, is enough; the scene itself stays as it was.
                case "the view is resized": viewport = Whole with { Height = Side - 1 }; break;
            }
            // One tick also came before the control, so the named change is what sets the two
            // answers apart.
            engine.Tick(GameDriver.FrameTime);
            return (still, renderer.Prepare(engine, viewport));
        });

        Assert.False(still, "a frame like the one shown counts as changed");
        Assert.Equal(differs, after);
    }
}
