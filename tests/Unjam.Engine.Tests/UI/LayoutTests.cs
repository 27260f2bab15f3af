/*
 * Checks how canvases and widgets become the screen rectangles, opacities and draw order that a
 * renderer gets. A test builds a small tree under the fixture's canvas and reads the outcome
 * through ItemOf or BuildDrawList, without ticking unless a tween has to run. Positions grow to
 * the right and downwards from the top left. The default canvas is 1080 x 1920 at scale 0.5, so
 * lengths set on widgets, fonts and corners come out halved.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Fit takes the smaller of width / 1080 and height / 1920, so the reference area stays wholly
    /// visible and the canvas grows along the other side. 1280 x 720 gives min(1.185, 0.375) =
    /// 0.375 and a canvas width of 1280 / 0.375 = 3413.333. The match modes use one of the two
    /// ratios alone.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Fit, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1080, CanvasScaleMode.Fit, 0.5625f, 1920f, 1920f)]
    [InlineData(1280, 720, CanvasScaleMode.Fit, 0.375f, 3413.333f, 1920f)]
    [InlineData(1080, 1080, CanvasScaleMode.MatchWidth, 1f, 1080f, 1080f)]
    [InlineData(1080, 1080, CanvasScaleMode.MatchHeight, 0.5625f, 1920f, 1920f)]
    public void Canvas_ScalesItsReferenceSizeToTheScreen(int width, int height, CanvasScaleMode mode, float scale, float canvasW, float canvasH)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.ScaleMode = mode;
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        Approx.Equal(new Vector2(canvasW, canvasH), ui.Canvas.Size, 0.01f);
        // Viewport y runs upwards and screen y downwards, so viewport (1, 1) is the top right
        // corner, at screen y 0.
        Approx.Equal(new Vector2(width, 0), ui.Canvas.CanvasToScreen(ui.Canvas.ViewportToCanvas(new Vector2(1, 1))));
    }

    // Canvas 1080 x 1920 on a 540 x 960 screen: screen rectangles are half the canvas ones.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 220, 455, 100, 50)]           // centred
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 200, 100, -20, 30, 430, 15, 100, 50)]                   // top right, inset
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 300, 120, 40, -40, 20, 880, 150, 60)]                  // bottom left, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -20, 0, 0, 5, 5, 530, 950)]                   // stretched, 10 in
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 150, 0, 0, 0, 0, 540, 75)]                        // a bar across the top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100, 100, 0, 0, 270, 480, 50, 50)]             // pivot at its top left
    public void Widget_IsLaidOutByAnchorsPivotSizeAndPosition(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var go = ui.Engine.CreateObject("W", ui.Root.Transform);
        var widget = go.AddComponent<Widget>();
        // Size is added to the span between the anchors, so with equal anchors it is the size
        // itself, and when stretched a negative value is an inset: 1080 - 20 = 1060, or 530
        // pixels. The pivot is the point of the widget that sits at the anchor plus the position:
        // in the centred row the left edge is 540 - 0.5 x 200 = 440, or 220 on screen.
        widget.AnchorMin = new(minX, minY);
        widget.AnchorMax = new(maxX, maxY);
        widget.Pivot = new(pivotX, pivotY);
        widget.Size = new(sizeX, sizeY);
        widget.AnchoredPosition = new(posX, posY);
        var rect = ui.ItemOf(go).Rect;
        Assert.Equal(new UiRect(x, y, w, h), rect with { X = MathF.Round(rect.X, 3), Y = MathF.Round(rect.Y, 3) });
    }

    [Fact]
    public void Children_FollowTheirParentsScaleAndTurn_AndHitTestsFollowTheTurn()
    {
        using var ui = new UiFixture();
        var panel = ui.Add("Panel", Anchors.Center, new Vector2(400, 400));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var corner = ui.Add("Corner", Anchors.TopLeft, new Vector2(100, 100), parent: panel);
        // The panel doubles about its centre to 800 canvas units and starts at (140, 560), which
        // is (70, 280) on screen. The corner's 100 units become 200, or 100 pixels.
        Assert.Equal(new UiRect(70, 280, 100, 100), ui.ItemOf(corner).Rect);

        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // a quarter turn clockwise
        var item = ui.ItemOf(corner);
        // The turn is about the panel's centre at (270, 480): an offset of (-200, -200) becomes
        // (200, -200). The corner's own centre goes from (120, 330) to (420, 330) in the same way.
        Approx.Equal(new Vector2(470, 280), item.Pivot);             // the panel's top left turns to its top right
        Assert.Equal(90f, item.Rotation, 3);
        Assert.True(item.Contains(new Vector2(420, 330)));           // the turned square's centre
        Assert.False(item.Contains(new Vector2(120, 330)));          // where it stood before the turn
    }

    [Fact]
    public void AnObjectWithoutAWidget_FillsItsParent_EvenOnceAFadeHasRunOnIt()
    {
        using var ui = new UiFixture();
        var panel = ui.Add("Panel", Anchors.TopLeft, new Vector2(500, 300), new Vector2(100, 100));
        var plain = ui.Engine.CreateObject("Plain", panel.Transform);
        plain.AddComponent<Sprite>();
        var fade = plain.AddComponent<AlphaTween>();
        fade.Duration = 0.1f;
        Assert.Equal(new UiRect(50, 50, 250, 150), ui.ItemOf(plain).Rect);
        ui.Engine.RunFrames(10);
        // The fade needs a Widget to hold its alpha, and the object now has one although the test
        // added none. That widget has to keep the fill-the-parent layout, or the object would jump
        // when a fade starts.
        Assert.Equal(1f, plain.GetComponent<Widget>()!.Alpha);
        Assert.Equal(new UiRect(50, 50, 250, 150), ui.ItemOf(plain).Rect);
    }

    /// <summary>
    /// NaN needs care of its own, since Math.Clamp would pass it through; here it has to end as an
    /// empty bar.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SpriteFill_IsClampedToZeroToOne(float set, float expected)
    {
        using var ui = new UiFixture();
        var bar = ui.Add("Bar", Anchors.Center, new Vector2(600, 40));
        bar.AddComponent<Sprite>().Fill = set;
        Assert.Equal(expected, ui.ItemOf(bar).Fill);
    }

    [Fact]
    public void Opacity_MultipliesDownTheTree_AndAHiddenSubtreeIsNotListed()
    {
        using var ui = new UiFixture();
        var panel = ui.Add("Panel", Anchors.Center, new Vector2(400, 400));
        panel.GetComponent<Widget>()!.Alpha = 0.5f;
        var group = ui.Add("Group", Anchors.Center, new Vector2(200, 200), parent: panel);
        group.GetComponent<Widget>()!.Alpha = 0.5f;
        var icon = ui.Add("Icon", Anchors.Center, new Vector2(100, 100), parent: group);
        icon.AddComponent<Sprite>().Color = new Rgba(10, 20, 30, 204);

        var item = ui.ItemOf(icon);
        // The panel's 0.5, the group's 0.5 and the colour's own 204 / 255 = 0.8 multiply to 0.2.
        // The item's colour already carries that product as its alpha, 0.2 x 255 = 51.
        Assert.Equal(0.2f, item.Alpha, 4);
        Assert.Equal(new Rgba(10, 20, 30, 51), item.Color);

        panel.GetComponent<Widget>()!.Alpha = 0;
        Assert.False(ui.IsListed(group));
        Assert.False(ui.IsListed(icon));
    }

    [Fact]
    public void DrawList_RunsBackToFront_InCanvasOrderThenHierarchyOrder_SkippingWhatIsHidden()
    {
        using var ui = new UiFixture();
        var overlay = ui.Engine.CreateObject("Overlay");
        // The overlay is created before the other objects, so only its sort order can put its
        // panel last.
        overlay.AddComponent<Canvas>().SortOrder = 1;
        ui.Add("OverlayPanel", Anchors.Center, new Vector2(10, 10), parent: overlay).AddComponent<Sprite>();

        var back = ui.Add("Back", Anchors.Center, new Vector2(10, 10));
        back.AddComponent<Sprite>();
        ui.Add("BackChild", Anchors.Center, new Vector2(10, 10), parent: back).AddComponent<Label>();
        ui.Add("Inactive", Anchors.Center, new Vector2(10, 10)).SetActive(false);
        var off = ui.Add("DisabledSprite", Anchors.Center, new Vector2(10, 10));
        // Disabling the sprite is not the same as hiding its object: the item stays in the list
        // with kind None, while the inactive object is missing altogether. The canvas objects are
        // not listed either.
        off.AddComponent<Sprite>().Enabled = false;
        ui.Add("Front", Anchors.Center, new Vector2(10, 10)).AddComponent<Sprite>();

        var names = new List<string>();
        foreach (var item in ui.Engine.Ui.BuildDrawList()) names.Add($"{item.GameObject.Name}:{item.Kind}");
        Assert.Equal(["Back:Sprite", "BackChild:Label", "DisabledSprite:None", "Front:Sprite", "OverlayPanel:Sprite"], names);
    }

    [Fact]
    public void Items_CarryTextAndShapeInScreenPixels()
    {
        using var ui = new UiFixture();
        var title = ui.Add("Title", Anchors.Top, new Vector2(800, 120));
        var label = title.AddComponent<Label>();
        label.Text = "Level 5";
        label.FontSize = 64;
        label.Bold = true;
        label.Alignment = TextAlign.Left;
        var pause = ui.Add("Pause", Anchors.TopRight, new Vector2(120, 120));
        var sprite = pause.AddComponent<Sprite>();
        sprite.Icon = UiIcons.Pause;
        sprite.CornerRadius = 24;

        var t = ui.ItemOf(title);
        // Font size 64 and corner radius 24 are canvas units, so at scale 0.5 the items carry 32
        // and 12 pixels.
        Assert.Equal(("Level 5", 32f, true, TextAlign.Left), (t.Text, t.FontSize, t.Bold, t.Alignment));
        var p = ui.ItemOf(pause);
        Assert.Equal(("pause", 12f), (p.Icon, p.CornerRadius));

        // An unknown icon name fails at the assignment, not when the sprite is drawn. The message
        // has to quote the wrong name and also mention "restart".
        var error = Assert.Throws<ArgumentException>(() => sprite.Icon = "pauze");
        Assert.Contains("'pauze'", error.Message);
        Assert.Contains("restart", error.Message);
    }
}
