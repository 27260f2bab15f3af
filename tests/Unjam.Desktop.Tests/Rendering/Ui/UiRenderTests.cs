/*
 * Draws one test canvas into an offscreen texture and checks the pixels that come back. Build lays
 * out the widgets at fixed canvas positions, and Render draws them twice on the GL side, counting
 * the second draw's allocations, before it reads the picture. The tests multiply canvas positions
 * by Scale to find their pixels, so a change to the layout in Build must be matched by the
 * coordinates they sample. Each test renders its own picture and returns early, passing, when GL
 * is not available.
 */
using Raylib_cs;
using Unjam.Desktop.Rendering;
using Unjam.Desktop.Rendering.Ui;
using Unjam.Desktop.Tests.Support;
using Unjam.Engine;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Rendering.Ui;

/// <summary>
/// A canvas with each kind of widget and every icon, drawn at twice its screen size (so that the
/// scale reaches every measure) and read back: rounded corners, fill, opacity, turns, text alignment
/// and weight, and icons that are distinct and stay in their boxes. The picture is kept beside the
/// tests (render-run/ui.png) for a look.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class UiRenderTests : IClassFixture<OffscreenGl>
{
    private const int Scale = 2;
    private const int ScreenWidth = 400;
    private const int ScreenHeight = 700;
    private const int IconSide = 56;
    private static readonly (int R, int G, int B) Background = (20, 20, 20);

    private readonly OffscreenGl _gl;
    private readonly ITestOutputHelper _output;

    public UiRenderTests(OffscreenGl gl, ITestOutputHelper output)
    {
        _gl = gl;
        _output = output;
    }

    private bool Available() => _gl.Available(_output);

    private static TestCanvas Build()
    {
        var ui = new TestCanvas(ScreenWidth, ScreenHeight);
        ui.Box("Rounded", 20, 20, 160, 80, new Rgba(220, 40, 40), radius: 30);
        // The bar runs from x = 220 to 380, so half a fill ends at 300: the test samples 260 as
        // filled and 350 as empty.
        ui.Box("Half", 220, 20, 160, 40, new Rgba(40, 200, 60), fill: 0.5f);
        // Blue at half opacity over the background gives 20 / 2 = 10 for red and green and (255 +
        // 20) / 2, about 137, for blue.
        ui.Box("Faded", 20, 120, 80, 80, new Rgba(0, 0, 255)).GetComponent<Widget>()!.Alpha = 0.5f;
        ui.Box("Turned", 220, 148, 160, 24, new Rgba(240, 220, 0), turn: 30);
        ui.Text("Left", "Hi", 20, 210, 360, 36, 28, TextAlign.Left);
        ui.Text("Centre", "Hi", 20, 250, 360, 36, 28, TextAlign.Center);
        ui.Text("Right", "Hi", 20, 290, 360, 36, 28, TextAlign.Right);
        ui.Text("Regular", "MMMM", 20, 330, 170, 40, 32);
        ui.Text("Bold", "MMMM", 20, 380, 170, 40, 32, bold: true);
        // Laid out across x 200 to 400 and y 435 to 465; the quarter turn about the centre (300,
        // 450) makes that x 285 to 315 and y 350 to 550.
        ui.Text("Upright", "WIDE TEXT", 200, 435, 200, 30, 24, turn: 90);
        for (var i = 0; i < UiIcons.All.Count; i++)
        {
            var (x, y) = IconBox(i);
            ui.Box("Icon" + i, x, y, IconSide, IconSide, Rgba.White, icon: UiIcons.All[i]);
        }
        return ui;
    }

    /// <summary>
    /// Six icons to a row, 64 units apart, with rows 70 apart: icon 7 is at (74, 630). Boxes of 56
    /// leave gaps of 8 units across and 14 down, which the check for spilled pixels relies on.
    /// </summary>
    private static (int X, int Y) IconBox(int i) => (10 + (i % 6 * 64), 560 + (i / 6 * 70));

    /// <summary>Draws the canvas into a fresh target and reads it; also reports what one more draw allocates.</summary>
    private Picture Render(out long allocated)
    {
        using var ui = Build();
        var (picture, bytes) = _gl.Run(() =>
        {
            // The target is larger than the canvas by the same factor that is handed to the
            // renderer's Draw, so the drawing fills it.
            var target = Raylib.LoadRenderTexture(ScreenWidth * Scale, ScreenHeight * Scale);
            using var fonts = new FontCache(message => throw new InvalidOperationException(message));
            var renderer = new UiRenderer(fonts);
            try
            {
                long Draw()
                {
                    var items = ui.Engine.Ui.BuildDrawList();
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(new Color(Background.R, Background.G, Background.B, 255));
                    TargetBlend.Begin();
                    // Counts the renderer's own drawing only; building the list and switching
                    // targets fall outside the readings.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Draw(items, Scale);
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    TargetBlend.End();
                    Raylib.EndTextureMode();
                    return bytes;
                }
                // The first draw takes the one-time costs, such as loading fonts, so its count is
                // thrown away.
                Draw();
                var bytes = Draw();
                // The pixels are read before the finally block unloads the target.
                return (OffscreenGl.Read(target), bytes);
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        });
        allocated = bytes;
        return picture;
    }

    /// <summary>
    /// Adds up the differences of the three channels, so a faint edge such as (50, 50, 50), exactly
    /// 90 away, does not count as ink, while white is 705 away.
    /// </summary>
    private static bool Ink((int R, int G, int B) c) =>
        Math.Abs(c.R - Background.R) + Math.Abs(c.G - Background.G) + Math.Abs(c.B - Background.B) > 90;

    /// <summary>
    /// The tolerance is for the three channels together, not for each one.
    /// </summary>
    private static void Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance = 6)
    {
        var off = Math.Abs(actual.R - expected.R) + Math.Abs(actual.G - expected.G) + Math.Abs(actual.B - expected.B);
        Assert.True(off <= tolerance, $"expected {expected}, drawn {actual}");
    }

    [Fact]
    public void EveryWidgetKind_IsDrawnAsLaidOut()
    {
        if (!Available()) return;
        var shot = Render(out var allocated);
        var dir = Path.Combine(AppContext.BaseDirectory, "render-run");
        Directory.CreateDirectory(dir);
        _output.WriteLine($"picture: {Path.Combine(dir, "ui.png")}");
        // Saved before the checks, so a failing run still leaves its picture to look at.
        Save(shot, Path.Combine(dir, "ui.png"));
        (int, int, int) At(float x, float y) => shot[(int)(x * Scale), (int)(y * Scale)];

        // Rounded corners: filled in the middle and at the edges, not in the corners.
        Near(At(100, 60), (220, 40, 40));
        Near(At(100, 21), (220, 40, 40));
        // The corner's arc has its centre at (50, 50) and radius 30; this point is about 39.6 away
        // from it, so it lies outside the rounded shape.
        Near(At(22, 22), Background);
        // Half filled, from the left.
        Near(At(260, 40), (40, 200, 60));
        Near(At(350, 40), Background);
        // Half opacity over the background.
        Near(At(60, 160), (10, 10, 137));
        // Turned 30 degrees clockwise about its centre (300, 160).
        Near(At(300 + 52, 160 + 30), (240, 220, 0));
        // Both samples lie 60 units from the centre, as 60 cos 30 is about 52 and 60 sin 30 is 30,
        // within the bar's half length of 80. Since y grows downwards, only a clockwise turn
        // covers the lower right one and leaves this mirrored one clear.
        Near(At(300 + 52, 160 - 30), Background);

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Labels_AreAligned_Weighted_AndTurned()
    {
        if (!Available()) return;
        var shot = Render(out _);
        // Gives the mean x of the inked pixels in a 36-unit band, in canvas units. The labels span
        // 20 to 380, so centred text averages about 200. The check on n also keeps a blank row
        // from dividing by zero.
        double Centre(int row)
        {
            double sum = 0, n = 0;
            for (var x = 20 * Scale; x < 380 * Scale; x++)
            {
                for (var y = row * Scale; y < (row + 36) * Scale; y++)
                {
                    if (!Ink(shot[x, y])) continue;
                    sum += x;
                    n++;
                }
            }
            Assert.True(n > 50, $"no text drawn at row {row}");
            return sum / n / Scale;
        }

        Assert.InRange(Centre(210), 20, 60);
        Assert.InRange(Centre(250), 190, 210);
        Assert.InRange(Centre(290), 340, 380);

        // Both labels have the same text, size and box width, so the difference in ink comes from
        // the weight.
        var regular = shot.Count(20 * Scale, 330 * Scale, 170 * Scale, 40 * Scale, Ink);
        var bold = shot.Count(20 * Scale, 380 * Scale, 170 * Scale, 40 * Scale, Ink);
        Assert.True(bold > regular * 1.15, $"bold {bold} against regular {regular} pixels");

        // Turned a quarter: the text runs down the page, within x 285..315 and y 350..550.
        Assert.True(shot.Count(285 * Scale, 350 * Scale, 30 * Scale, 200 * Scale, Ink) > 300);
        // This is the left part of the box before its turn, where text that was not turned would
        // leave ink.
        Assert.Equal(0, shot.Count(200 * Scale, 430 * Scale, 80 * Scale, 40 * Scale, Ink));
    }

    [Fact]
    public void EveryIcon_IsDrawnInItsBox_AndLooksLikeNoOther()
    {
        if (!Available()) return;
        var shot = Render(out _);
        var side = IconSide * Scale;
        var masks = new bool[UiIcons.All.Count][];
        for (var i = 0; i < masks.Length; i++)
        {
            var name = UiIcons.All[i];
            var (bx, by) = IconBox(i);
            var (x0, y0) = (bx * Scale, by * Scale);
            var mask = new bool[side * side];
            for (var y = 0; y < side; y++)
            {
                for (var x = 0; x < side; x++) mask[(y * side) + x] = Ink(shot[x0 + x, y0 + y]);
            }
            masks[i] = mask;
            // The bounds rule out a box left nearly empty, as with an icon that is not drawn, and
            // one filled nearly solid.
            var inked = mask.Count(m => m) / (double)mask.Length;
            Assert.True(inked is > 0.08 and < 0.75, $"{name} covers {inked:P0} of its box");
            // A band just outside the box stays clear.
            var outside = shot.Count(x0 - 6, y0 - 6, side + 12, side + 12, Ink) - shot.Count(x0, y0, side, side, Ink);
            // What remains after subtracting the inner count is a band 6 pixels wide, or 3 canvas
            // units, too narrow to reach a neighbouring icon's box.
            Assert.True(outside == 0, $"{name} spills {outside} pixels out of its box");
        }
        for (var a = 0; a < masks.Length; a++)
        {
            // Starting after a compares each pair once and no icon with itself.
            for (var b = a + 1; b < masks.Length; b++)
            {
                // The share of pixels inked in just one of the two masks; of 112 × 112 = 12544
                // pixels, more than 627 must differ.
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second) / (double)masks[a].Length;
                Assert.True(differ > 0.05, $"{UiIcons.All[a]} and {UiIcons.All[b]} look alike ({differ:P0} differ)");
            }
        }

        // The coin is gold even when its colour is white.
        var coin = IconBox(IndexOf(UiIcons.Coin));
        // Samples at mid height, a third of the side to the right of the centre, which is still
        // inside the box, whose half width is 0.5 of the side.
        var face = shot[(int)((coin.X + (IconSide * 0.5f) + (IconSide * 0.33f)) * Scale), (coin.Y + (IconSide / 2)) * Scale];
        Assert.True(face.R > 230 && face.G is > 170 and < 225 && face.B < 90, $"the coin's face is {face}");
    }

    /// <summary>
    /// Finds the icon's place in UiIcons.All, the order in which Build laid the boxes out, so that
    /// IconBox can locate it; an unlisted icon throws.
    /// </summary>
    private static int IndexOf(string icon)
    {
        for (var i = 0; i < UiIcons.All.Count; i++)
        {
            if (UiIcons.All[i] == icon) return i;
        }
        throw new ArgumentException(icon);
    }

    private void Save(Picture picture, string path) => _gl.Run(() => picture.Save(path));
}
