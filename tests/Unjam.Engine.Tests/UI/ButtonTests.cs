/*
 * Sends pointer presses, releases and moves through the engine and checks which button reacts and
 * whether the game world may react too. The fixture's canvas is 1080 x 1920 on a 540 x 960 screen,
 * so sizes given to AddButton come out halved in screen pixels, while pointer positions are
 * already in pixels. Press and Release each take a frame, and a click needs both on the same
 * button.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

public class ButtonTests
{
    // The centre of a 200 x 100 button at the canvas centre, on screen.
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Clear of the centre button, which covers x 220 to 320 and y 455 to 505 on screen.
    /// </summary>
    private static readonly Vector2 Away = new(10, 10);

    /// <summary>Writes what world input would see of the pointer in each frame's per-frame hooks.</summary>
    private sealed class WorldInput : Component
    {
        public readonly List<string> seen = [];

        protected internal override void OnUpdate()
        {
            // Capture has to be settled before OnUpdate runs in the frame of the press. If it came
            // later, a press on a button would be noted here as "down world".
            var p = Engine.Pointer;
            if (p.WentDown) seen.Add(p.IsCapturedByUi ? "down ui" : "down world");
        }
    }

    [Fact]
    public void APressAndReleaseOnTheButton_RunsItsHandlersInOrder_AndTheWorldIgnoresThePress()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("PauseButton", Anchors.Center, new Vector2(200, 100));
        var world = ui.Engine.CreateObject("Player").AddComponent<WorldInput>();
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("sound"));
        button.OnClick.AddListener(() => calls.Add($"pause {ui.Engine.Clock.FrameCount}"));

        ui.Press(Centre);
        Assert.Empty(calls);
        ui.Release(Centre);
        // The press takes frame 1 and the release frame 2, and the handlers run within the
        // release's own frame, in the order they were added.
        Assert.Equal(["sound", "pause 2"], calls);
        Assert.Equal(["down ui"], world.seen);

        ui.Click(Away);
        Assert.Equal(["down ui", "down world"], world.seen);
        Assert.Equal(2, calls.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APressAndAReleaseOnDifferentTargets_IsNoClick(bool pressOnButton, bool releaseOnButton)
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("B", Anchors.Center, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Press(pressOnButton ? Centre : Away);
        // Capture follows where the press landed, whatever the release does later.
        Assert.Equal(pressOnButton, ui.Engine.Pointer.IsCapturedByUi);
        ui.Release(releaseOnButton ? Centre : Away);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("takes the pointer", "Top")]
    [InlineData("not interactable", "Under")]
    [InlineData("disabled", "Under")]
    [InlineData("inactive", "Under")]
    [InlineData("transparent", "Under")]
    public void TheTopMostButtonThatTakesThePointer_GetsTheClick(string topState, string expected)
    {
        using var ui = new UiFixture();
        var clicked = new List<string>();
        var under = ui.AddButton("Under", Anchors.Center, new Vector2(200, 100));
        // Both buttons cover the same rectangle. Top is created later, so it is drawn over Under
        // and is asked first.
        var top = ui.AddButton("Top", Anchors.Center, new Vector2(200, 100));
        under.OnClick.AddListener(() => clicked.Add("Under"));
        top.OnClick.AddListener(() => clicked.Add("Top"));
        // "takes the pointer" matches no case and leaves Top as it is. Each of the other states
        // must let the click fall through to Under, not swallow it.
        switch (topState)
        {
            case "not interactable": top.Interactable = false; break;
            case "disabled": top.Enabled = false; break;
            case "inactive": top.GameObject.SetActive(false); break;
            case "transparent": top.GetComponent<Widget>()!.Alpha = 0; break;
        }
        ui.Click(Centre);
        Assert.Equal([expected], clicked);
    }

    [Fact]
    public void ASpriteThatBlocksThePointer_ShieldsTheButtonsUnderIt_AndTheWorld()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        ui.AddButton("Under", Anchors.Center, new Vector2(200, 100)).OnClick.AddListener(() => clicks++);
        // Without a Widget the object fills its parent, here the canvas root, and being created
        // last it lies over the button.
        var shade = ui.Engine.CreateObject("Shade", ui.Root.Transform);
        shade.AddComponent<Sprite>().BlocksPointer = true;
        ui.Press(Centre);
        Assert.True(ui.Engine.Pointer.IsCapturedByUi);
        ui.Release(Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PressedAndHovered_FollowThePointer()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("B", Anchors.Center, new Vector2(200, 100));
        ui.Engine.Pointer.MoveTo(Centre);
        // MoveTo alone changes no button; hover and press are worked out in the tick.
        ui.Engine.Tick(Loop.Dt);
        Assert.Equal((false, true), (button.IsPressed, button.IsHovered));
        ui.Press(Centre);
        Assert.Equal((true, true), (button.IsPressed, button.IsHovered));
        ui.Engine.Pointer.MoveTo(Away);
        ui.Engine.Tick(Loop.Dt);
        // Dragging off the button while still holding clears both flags. Coming back sets both
        // again without a new press, and only the release ends the press.
        Assert.Equal((false, false), (button.IsPressed, button.IsHovered));
        ui.Engine.Pointer.MoveTo(Centre);
        ui.Engine.Tick(Loop.Dt);
        var item = ui.ItemOf(button.GameObject);
        Assert.Equal((true, true, true), (item.IsPressed, item.IsHovered, item.IsInteractable));
        ui.Release(Centre);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Tools_FindAButtonByNameOrPath_AndClickItAtItsScreenRectangle()
    {
        using var ui = new UiFixture();
        var pausePanel = ui.Add("PauseUI", Anchors.Center, new Vector2(800, 1000));
        var option = ui.Add("OptionUI", Anchors.Center, new Vector2(800, 1000));
        var optionReturn = ui.AddButton("ReturnButton", Anchors.Bottom, new Vector2(300, 120), new Vector2(0, -60), option);
        var pauseReturn = ui.AddButton("ReturnButton", Anchors.Bottom, new Vector2(300, 120), new Vector2(0, -60), pausePanel);
        // Leaves two buttons of the same name in the same place, one of them inactive. The bare
        // name must find the active one, while a path still finds the inactive one.
        option.SetActive(false);

        Assert.Same(pauseReturn, ui.Engine.Ui.FindButton("ReturnButton"));      // the active one wins
        Assert.Same(optionReturn, ui.Engine.Ui.FindButton("OptionUI/ReturnButton"));
        Assert.Same(pauseReturn, UiSystem.FindButton(ui.Root.Transform, "PauseUI/ReturnButton"));
        Assert.Null(ui.Engine.Ui.FindButton("PauseUI/Missing"));

        Assert.False(ui.Engine.Ui.TryGetScreenRect(optionReturn, out _));
        Assert.True(ui.Engine.Ui.TryGetScreenRect(pauseReturn, out var rect));
        // In canvas units the panel spans x 140 to 940 and y 460 to 1460. The button's bottom is
        // at 1400 and its top at 1280, with its left at 540 - 150 = 390; halved, that is (195,
        // 640) and 150 x 60.
        Assert.Equal(new UiRect(195, 640, 150, 60), rect);           // bottom edge 60 above the panel's
        var clicks = 0;
        pauseReturn.OnClick.AddListener(() => clicks++);
        pauseReturn.OnClick.AddListener(() => pausePanel.SetActive(false));   // a handler may hide its own panel
        ui.Click(rect.Center);
        Assert.Equal(1, clicks);
        // An inactive button has no screen rectangle, so this shows that the second handler did
        // hide the panel.
        Assert.False(ui.Engine.Ui.TryGetScreenRect(pauseReturn, out _));
    }
}
