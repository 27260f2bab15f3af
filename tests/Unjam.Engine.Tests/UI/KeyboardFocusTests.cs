/*
 * Feeds keys to the engine's keyboard, ticks a frame and reads which button the UI system has
 * focused. Column and Grid build the scenes, and buttons made through Add write their name to a
 * shared click list, so a test can tell moving the focus from pressing a button. xUnit creates a
 * new instance of the class for each test case and disposes it afterwards, so neither the fixture
 * nor the click list carries over. Buttons are anchored in canvas units, which are twice the
 * screen pixels.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

/// <summary>
/// The keyboard's focus: Tab, Shift+Tab and the arrows move it among the buttons a press could
/// reach now, Enter and Space press it, and it never rests on a button that is hidden, covered,
/// off the screen or taking no clicks. Screen points are on the fixture's 540 x 960 screen.
/// </summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];

    public void Dispose() => _ui.Dispose();

    private UiSystem Ui => _ui.Engine.Ui;

    private Button Add(string name, Vector2 anchor, Vector2 position = default, GameObject? parent = null)
    {
        var button = _ui.AddButton(name, anchor, new Vector2(200, 100), position, parent);
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private void Press(Key key, bool shift = false)
    {
        // Feed only hands the key over; the focus moves in the tick. One key a frame keeps a
        // sequence of presses in order.
        _ui.Engine.Keyboard.Feed(key, shift);
        _ui.Engine.Tick(Loop.Dt);
    }

    private string FocusAfter(Key key, bool shift = false)
    {
        Press(key, shift);
        // A word instead of null, so a lost focus reads plainly in a failed comparison.
        return Ui.Focused?.Name ?? "none";
    }

    /// <summary>Three buttons down the middle, and buttons a press could not reach: one off the
    /// screen, one inactive, one faded out, one not interactable.</summary>
    private void Column()
    {
        Add("A", Anchors.Top, new Vector2(0, 200));
        Add("B", Anchors.Top, new Vector2(0, 500));
        Add("C", Anchors.Top, new Vector2(0, 800));
        // Spans canvas x 1280 to 1480, wholly beyond the canvas width of 1080.
        Add("Offscreen", Anchors.Right, new Vector2(400, 0));
        Add("Inactive", Anchors.Left, new Vector2(20, 0)).GameObject.SetActive(false);
        Add("Faded", Anchors.Left, new Vector2(20, 300)).GetComponent<Widget>()!.Alpha = 0;
        Add("Idle", Anchors.Left, new Vector2(20, -300)).Interactable = false;
    }

    [Fact]
    public void Tab_GoesThroughTheButtonsAPressCouldReach_InDrawingOrder_RoundAndRound_AndShiftTabGoesBack()
    {
        Column();
        _ui.Engine.Tick(Loop.Dt);
        Assert.Null(Ui.Focused);

        // The elements are evaluated from left to right and each one presses a key, so the array
        // is the path of the focus. The fourth Tab wraps from C to A, and the first Shift+Tab
        // wraps back from A to C.
        string[] forward = [FocusAfter(Key.Tab), FocusAfter(Key.Tab), FocusAfter(Key.Tab), FocusAfter(Key.Tab)];
        Assert.Equal(["A", "B", "C", "A"], forward);
        string[] back = [FocusAfter(Key.Tab, shift: true), FocusAfter(Key.Tab, shift: true)];
        Assert.Equal(["C", "B"], back);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// With nothing focused there is no place to move from, so Tab and Down enter at the first
    /// button and Shift+Tab and Up at the last.
    /// </summary>
    [Theory]
    [InlineData(Key.Tab, false, "TL")]
    [InlineData(Key.Tab, true, "BR")]
    [InlineData(Key.Down, false, "TL")]
    [InlineData(Key.Up, false, "BR")]
    public void TheFirstKey_FocusesTheFirstButton_OrTheLastWhenItGoesBack(Key key, bool shift, string focused)
    {
        Grid();
        Assert.Equal(focused, FocusAfter(key, shift));
    }

    /// <summary>Two by two: top left, top right, bottom left, bottom right.</summary>
    private void Grid()
    {
        // Creation order is drawing order and so the Tab order: TL is first and BR last.
        Add("TL", Anchors.TopLeft, new Vector2(100, 300));
        Add("TR", Anchors.TopRight, new Vector2(-100, 300));
        Add("BL", Anchors.BottomLeft, new Vector2(100, -300));
        Add("BR", Anchors.BottomRight, new Vector2(-100, -300));
    }

    [Theory]
    [InlineData(Key.Right, "TR")]
    [InlineData(Key.Down, "BL")]
    [InlineData(Key.Left, "TL")]      // nothing that way: it stays
    [InlineData(Key.Up, "TL")]
    public void AnArrow_MovesToTheNearestButtonThatWay(Key key, string focused)
    {
        Grid();
        Press(Key.Tab);
        Assert.Equal("TL", Ui.Focused?.Name);
        Assert.Equal(focused, FocusAfter(key));
    }

    [Fact]
    public void AnArrow_PrefersTheButtonInLine_OverANearerOneOffToTheSide()
    {
        Grid();
        // Going right from TL, Aside's centre is 340 canvas units along and TR's 680, but Aside is
        // 610 off the line. Going down from TR it is 610 along against BR's 1220, and 340 off the
        // line. Being in line has to outweigh being nearer.
        Add("Aside", Anchors.Center, new Vector2(0, 0));
        Press(Key.Tab);
        Assert.Equal("TR", FocusAfter(Key.Right));
        Assert.Equal("BR", FocusAfter(Key.Down));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpace_PressTheFocusedButton_AndNothingWhileNoneIsFocused(Key key)
    {
        Column();
        // The key must not bring up a focus either: if it had focused A, the two Tabs would end on
        // C instead of B.
        Press(key);
        Assert.Empty(_clicks);
        Press(Key.Tab);
        Press(Key.Tab);
        Press(key);
        Assert.Equal(["B"], _clicks);
    }

    [Fact]
    public void WithAScreenOnTop_OnlyItsButtonsAndThoseDrawnAfterItTakeTheFocus_AndAKeyItBindsActsOnce()
    {
        Column();
        var dialog = _ui.Add("Dialog", Anchors.Center, new Vector2(800, 600));
        // It is the layer that shuts out the column, not overlap: A and B lie above the dialog's
        // rectangle, which starts at canvas y 660. Later is no child of the dialog but is drawn
        // after it, so it stays in reach.
        var layer = dialog.AddComponent<ModalLayer>();
        var ok = Add("Ok", Anchors.Left, new Vector2(40, 0), dialog);
        Add("Cancel", Anchors.Right, new Vector2(-40, 0), dialog);
        Add("Later", Anchors.TopLeft, new Vector2(20, 20));
        layer.Bind(Key.Enter, ok);
        _ui.Engine.Tick(Loop.Dt);

        string[] seen = [FocusAfter(Key.Tab), FocusAfter(Key.Tab), FocusAfter(Key.Tab), FocusAfter(Key.Tab)];
        Assert.Equal(["Ok", "Cancel", "Later", "Ok"], seen);

        // Enter presses the focused button, not the bound one as well.
        Press(Key.Tab);
        Assert.Equal("Cancel", Ui.Focused?.Name);
        Press(Key.Enter);
        Assert.Equal(["Cancel"], _clicks);
    }

    [Fact]
    public void TheFocus_LeavesAButtonThatCanNoLongerBePressed_AndAPointerPressDropsIt()
    {
        Column();
        var b = _ui.Engine.Ui.FindButton("B")!;
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Same(b, Ui.Focused);
        Assert.True(_ui.ItemOf(b.GameObject).IsFocused);
        Assert.False(_ui.ItemOf(_ui.Engine.Ui.FindButton("A")!.GameObject).IsFocused);

        // Pushes B past the right edge of the canvas. The focus is dropped, not passed to a
        // neighbour, which is why two Tabs from the start are needed to reach B again.
        b.Transform.LocalPosition = new Vector3(2000, 0, 0);
        _ui.Engine.Tick(Loop.Dt);
        Assert.Null(Ui.Focused);

        b.Transform.LocalPosition = new Vector3(0, 500, 0);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Same(b, Ui.Focused);
        // Covered by a screen that comes up over it.
        var cover = _ui.Add("Cover", Anchors.Center, new Vector2(1080, 1920));
        // The cover spans the whole canvas and has no button of its own, so the focus has nowhere
        // to go.
        cover.AddComponent<ModalLayer>();
        _ui.Engine.Tick(Loop.Dt);
        _ui.Engine.Tick(Loop.Dt);
        Assert.Null(Ui.Focused);
        cover.SetActive(false);

        Press(Key.Tab);
        Assert.NotNull(Ui.Focused);
        // No button lies at this point, so the pointer press itself drops the focus, whatever it
        // hits.
        _ui.Click(new Vector2(500, 950));
        Assert.Null(Ui.Focused);
    }

    [Fact]
    public void OnceTheKeysAreInUse_AScreenThatComesUpOnTop_HasItsFirstButtonFocused_ButPlayDoesNot()
    {
        Column();
        var dialog = _ui.Add("Dialog", Anchors.Center, new Vector2(800, 600));
        dialog.AddComponent<ModalLayer>();
        Add("Ok", Anchors.Left, new Vector2(40, 0), dialog);
        dialog.SetActive(false);
        _ui.Engine.Tick(Loop.Dt);

        // Brought up by the pointer: no focus until a key asks for one.
        dialog.SetActive(true);
        _ui.Engine.Tick(Loop.Dt);
        _ui.Engine.Tick(Loop.Dt);
        Assert.Null(Ui.Focused);
        dialog.SetActive(false);
        _ui.Engine.Tick(Loop.Dt);

        // The one difference from the first time the dialog came up: a key has now been used, so
        // the dialog's first button gets the focus unasked.
        Press(Key.Tab);
        Assert.Equal("A", Ui.Focused?.Name);
        dialog.SetActive(true);
        _ui.Engine.Tick(Loop.Dt);
        _ui.Engine.Tick(Loop.Dt);
        Assert.Equal("Ok", Ui.Focused?.Name);
        Assert.Empty(_clicks);

        // Back in play, nothing is focused for the player until a key asks.
        dialog.SetActive(false);
        _ui.Engine.Tick(Loop.Dt);
        _ui.Engine.Tick(Loop.Dt);
        // Closing the dialog does not hand the focus back to A, where it stood before.
        Assert.Null(Ui.Focused);
    }

    [Fact]
    public void AKeyPressWithShift_IsSeenWithShiftForOneFrame()
    {
        var keys = _ui.Engine.Keyboard;
        keys.Feed(Key.Tab, shift: true);
        // Both keys arrive in the same frame, so this shows that shift is kept for each key and
        // not for the frame.
        keys.Feed(Key.Down);
        _ui.Engine.Tick(Loop.Dt);
        Assert.True(keys.WasPressed(Key.Tab));
        Assert.True(keys.WasPressedWithShift(Key.Tab));
        Assert.True(keys.WasPressed(Key.Down));
        Assert.False(keys.WasPressedWithShift(Key.Down));
        _ui.Engine.Tick(Loop.Dt);
        Assert.False(keys.WasPressed(Key.Tab));
        Assert.False(keys.WasPressedWithShift(Key.Tab));
    }
}
