/*
 * Builds small stacks on a UiFixture and compares the rectangles they produce with sums worked out
 * by hand in canvas units. Panel makes the container, Item and Text fill it, and Canvas reads back
 * where an object ended up. Reading a rectangle rebuilds the draw list, and the layout with it, so
 * a test can change a text or an active flag and check the result without ticking the engine.
 * Expected positions start from the panel's corner at (240, 560).
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

/// <summary>
/// Columns and rows of the widget toolkit, on the fixture's 540 x 960 screen (half the 1080 x 1920
/// canvas, so screen rectangles are half the canvas ones): items in order with spacing and padding,
/// sizes fixed, fitted to measured text or sharing what is left, alignment, nesting, and what the
/// layout leaves to the items' own widgets.
/// </summary>
public sealed class StackLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// objects, and Dispose ends the engine after each.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 600 x 800 panel in the middle of the canvas (canvas 240..840 across, 560..1360 down).</summary>
    private Stack Panel(LayoutAxis axis, Insets padding = default, float spacing = 0)
    {
        var stack = _ui.Add("Panel", Anchors.Center, new Vector2(600, 800)).AddComponent<Stack>();
        stack.Axis = axis;
        stack.Padding = padding;
        stack.Spacing = spacing;
        return stack;
    }

    /// <summary>
    /// The item's size comes from its LayoutItem, not from a placed widget. The sprite gives it
    /// something to draw, since Canvas finds objects through the draw list.
    /// </summary>
    private GameObject Item(Stack parent, string name, LayoutSize width, LayoutSize height)
    {
        var go = _ui.Engine.CreateObject(name, parent.Transform);
        go.AddComponent<Widget>();
        go.AddComponent<LayoutItem>().Size(width, height);
        go.AddComponent<Sprite>();
        return go;
    }

    /// <summary>
    /// No LayoutItem is added, so a label in a stack takes its natural size: the measured width of
    /// its text by its font size in height.
    /// </summary>
    private Label Text(Transform parent, string name, string text, float size, bool bold = false)
    {
        var go = _ui.Engine.CreateObject(name, parent);
        go.AddComponent<Widget>();
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        return label;
    }

    /// <summary>The object's rectangle in canvas units (twice the screen's).</summary>
    private UiRect Canvas(GameObject go)
    {
        // Doubling is right only for the fixture's default screen, half the canvas each way.
        // Rounding to two decimals lets the tests compare whole rectangles for equality despite
        // float error.
        var r = _ui.ItemOf(go).Rect;
        return new UiRect(MathF.Round(r.X * 2, 2), MathF.Round(r.Y * 2, 2), MathF.Round(r.Width * 2, 2), MathF.Round(r.Height * 2, 2));
    }

    /// <summary>
    /// The padding is left 20, top 30, right 40, bottom 50, so the inner width runs from 260 to
    /// 800, 540 units. A 100-wide item starts at 260, at 260 + (540 - 100) / 2 = 480, or at 800 -
    /// 100 = 700. Down the column the tops are 560 + 30 = 590, then 590 + 50 + 10 = 650, then 650 +
    /// 60 + 10 = 720.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlign.Start, 260, 260)]
    [InlineData(LayoutAlign.Center, 480, 430)]
    [InlineData(LayoutAlign.End, 700, 600)]
    public void AColumn_StacksItsItemsInOrder_InsideItsPadding_AndAlignsThemAcross(LayoutAlign align, float firstX, float secondX)
    {
        var column = Panel(LayoutAxis.Vertical, new Insets(20, 30, 40, 50), spacing: 10);
        column.CrossAlign = align;
        var first = Item(column, "First", LayoutSize.Fixed(100), LayoutSize.Fixed(50));
        var second = Item(column, "Second", LayoutSize.Fixed(200), LayoutSize.Fixed(60));
        var wide = Item(column, "Wide", LayoutSize.Fill(), LayoutSize.Fixed(40));

        Assert.Equal(new UiRect(firstX, 590, 100, 50), Canvas(first));
        Assert.Equal(new UiRect(secondX, 650, 200, 60), Canvas(second));
        // Filling across, it takes the whole inner width whatever the alignment.
        Assert.Equal(new UiRect(260, 720, 540, 40), Canvas(wide));
    }

    [Theory]
    [InlineData(1f, 2f, 0f, 200f, 400f)]          // the 600 units shared one to two
    [InlineData(1f, 1f, 0f, 300f, 300f)]
    [InlineData(1f, 2f, 250f, 250f, 400f)]        // the first asks for more than its share
    public void ARow_SharesItsLengthAmongTheItemsThatFill_ByWeight_NeverBelowTheirMinimum(float weightA, float weightB, float minA, float widthA, float widthB)
    {
        var row = Panel(LayoutAxis.Horizontal);
        var a = Item(row, "A", LayoutSize.Fill(weightA, minA), LayoutSize.Fill());
        var b = Item(row, "B", LayoutSize.Fill(weightB), LayoutSize.Fixed(100));

        // A fills across the row too and gets the full 800. B has a fixed height of 100 and no
        // alignment was set, so it is centred: 560 + (800 - 100) / 2 = 910.
        Assert.Equal(new UiRect(240, 560, widthA, 800), Canvas(a));
        Assert.Equal(new UiRect(240 + widthA, 910, widthB, 100), Canvas(b));
    }

    /// <summary>
    /// The item leaves 500 of the row's 600 units free. The alignment puts none, half or all of
    /// that before it: 240, 490 or 740.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlign.Start, 240)]
    [InlineData(LayoutAlign.Center, 490)]
    [InlineData(LayoutAlign.End, 740)]
    public void WithRoomLeftAndNothingFilling_TheItemsGoWhereTheMainAlignmentSays(LayoutAlign align, float x)
    {
        var row = Panel(LayoutAxis.Horizontal);
        row.MainAlign = align;
        var item = Item(row, "Item", LayoutSize.Fixed(100), LayoutSize.Fixed(100));
        Assert.Equal(x, Canvas(item).X);
    }

    [Fact]
    public void AFittedLabel_IsAsWideAsItsMeasuredText_AndACardFitsWhatItHolds_GrowingWithIt()
    {
        var card = _ui.Add("Card", Anchors.Center, Vector2.Zero);
        // Fit(300) is a minimum for the whole card, padding included. The stack's axis is left
        // unset, which gives a column.
        card.AddComponent<LayoutItem>().Size(LayoutSize.Fit(300), LayoutSize.Fit());
        var column = card.AddComponent<Stack>();
        column.Padding = Insets.All(20);
        column.Spacing = 10;
        var title = Text(card.Transform, "Title", "Options", 60, bold: true);
        var line = Text(card.Transform, "Line", "A longer line of words", 40);
        card.AddComponent<Sprite>();

        var titleWidth = TextMetrics.Width("Options", 60, bold: true);
        var lineWidth = TextMetrics.Width("A longer line of words", 40, bold: false);
        // Guards the test itself: a line narrower than the minimum would leave the card at 300,
        // and the width check below would say nothing about fitting.
        Assert.True(lineWidth > 300, $"the line measures {lineWidth}");
        Approx.Equal(new Vector2(titleWidth, 60), Canvas(title.GameObject).Size, 0.02f);
        Approx.Equal(new Vector2(lineWidth + 40, 20 + 60 + 10 + 40 + 20), Canvas(card).Size, 0.02f);
        // The card stays centred on its anchor.
        Approx.Equal(new Vector2(540, 960), Canvas(card).Center, 0.02f);

        // With a short line the content and its padding need less than 300, so the minimum takes
        // over; the longer text then widens the card again. The height stays at 150, as the font
        // sizes do not change.
        line.Text = "Short";
        Assert.Equal(300, Canvas(card).Width, 1);
        line.Text = "A much, much longer line of words than before";
        Approx.Equal(new Vector2(TextMetrics.Width(line.Text, 40, bold: false) + 40, 150), Canvas(card).Size, 0.02f);
    }

    [Fact]
    public void ANestedRow_FitsItsIconAndText_AndTheColumnAroundItFitsTheRow()
    {
        var card = _ui.Add("Card", Anchors.Center, Vector2.Zero);
        card.AddComponent<LayoutItem>().Size(LayoutSize.Fit(), LayoutSize.Fit());
        card.AddComponent<Stack>().Padding = Insets.All(10);
        card.AddComponent<Sprite>();
        var chip = _ui.Engine.CreateObject("Chip", card.Transform);
        chip.AddComponent<Widget>();
        chip.AddComponent<Sprite>();
        // The chip has a stack but no LayoutItem, and the card's column still sizes it to its
        // contents.
        var row = chip.AddComponent<Stack>();
        row.Axis = LayoutAxis.Horizontal;
        row.Spacing = 8;
        row.Padding = Insets.Symmetric(12, 4);
        var icon = _ui.Add("Icon", Anchors.Center, new Vector2(40, 40), parent: chip);
        icon.AddComponent<Sprite>();
        var gold = Text(chip.Transform, "Gold", "12345", 30);

        var textWidth = TextMetrics.Width("12345", 30, bold: false);
        // Along the row the parts add up with padding and spacing; across it the tallest part
        // counts, here the 40-high icon over the 30-high text, which gives 48.
        Approx.Equal(new Vector2(12 + 40 + 8 + textWidth + 12, 4 + 40 + 4), Canvas(chip).Size, 0.02f);
        Approx.Equal(Canvas(chip).Size + new Vector2(20), Canvas(card).Size, 0.02f);
        // Across the row, the shorter text is centred on the icon.
        Assert.Equal(Canvas(icon).Center.Y, Canvas(gold.GameObject).Center.Y, 2);
    }

    [Fact]
    public void AnInactiveItem_TakesNoRoom_AndAnIgnoredOne_IsPlacedByItsWidgetOverTheWholeStack()
    {
        var column = Panel(LayoutAxis.Vertical, Insets.All(20), spacing: 10);
        var backing = _ui.Engine.CreateObject("Backing", column.Transform);
        // Stretched over its parent, the backing covers the panel's padding too. It is the first
        // child, yet the items after it start as if it were not there.
        backing.AddComponent<Widget>().Stretch();
        backing.AddComponent<LayoutItem>().Ignore = true;
        backing.AddComponent<Sprite>();
        var first = Item(column, "First", LayoutSize.Fixed(100), LayoutSize.Fixed(50));
        var second = Item(column, "Second", LayoutSize.Fixed(100), LayoutSize.Fixed(50));

        Assert.Equal(new UiRect(240, 560, 600, 800), Canvas(backing));
        // 560 + 20 + 50 + 10 = 640. Once First is inactive, both its height and the spacing after
        // it go, and Second moves up to 580.
        Assert.Equal(640, Canvas(second).Y);
        first.SetActive(false);
        Assert.Equal(580, Canvas(second).Y);
    }

    [Fact]
    public void AnItemsLocalPosition_ShiftsItFromItsSlot_ItTurnsAboutItsPivot_AndItIsHitWhereItIsDrawn()
    {
        var column = Panel(LayoutAxis.Vertical);
        column.CrossAlign = LayoutAlign.Start;
        var go = Item(column, "Button", LayoutSize.Fixed(200), LayoutSize.Fixed(100));
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        go.Transform.LocalPosition = new Vector3(0, -20, 0);
        Assert.Equal(new UiRect(240, 540, 200, 100), Canvas(go));
        // The slot is 200 x 100 with its centre at (340, 590) after the shift. A quarter turn
        // makes the outline 290..390 across and 490..690 down.
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var item = _ui.ItemOf(go);
        Approx.Equal(new Vector2(340, 590) / 2, item.Pivot);
        // Turned upright about its centre, it is hit inside its new outline and not at its old ends.
        _ui.Click(new Vector2(340, 590 - 90) / 2);
        _ui.Click(new Vector2(340 - 90, 590) / 2);
        Assert.Equal(1, clicks);
    }
}
