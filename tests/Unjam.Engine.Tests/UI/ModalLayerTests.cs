/*
 * Checks how a modal layer takes input away from what lies beneath it: pointer presses, the choice
 * of the layer on top, and keys bound to buttons. The tests mostly share a Scene whose drawing
 * order is Under, then Dialog with Ok inside it, then Later, and that order decides who gets a
 * press. Input is fed to the engine and acted on in a tick. Clicked button names collect in Clicks
 * while WorldInput notes what game code saw of the same press, so both sides of one tap can be
 * compared.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.UI;

public class ModalLayerTests
{
    // On the 540 x 960 screen (half the 1080 x 1920 canvas): a button near the top, the dialog's
    // button in the middle, a button drawn after the dialog at the top left, and an empty spot.
    private static readonly Vector2 UnderPoint = new(270, 200);
    /// <summary>
    /// The card spans 120..420 by 380..580 on the screen and Ok 220..320 by 455..505, so this is
    /// the centre of both.
    /// </summary>
    private static readonly Vector2 OkPoint = new(270, 480);
    private static readonly Vector2 LaterPoint = new(50, 50);
    /// <summary>
    /// Outside the card as well as the buttons: a press here tells whether the layer covers the
    /// whole screen or just its own rectangle.
    /// </summary>
    private static readonly Vector2 Empty = new(500, 800);

    /// <summary>What world input sees of each press.</summary>
    private sealed class WorldInput : Component
    {
        public readonly List<string> seen = [];

        protected internal override void OnUpdate()
        {
            // WentDown holds for the press and not the release, so a tap adds one entry although
            // it lasts two frames. The capture flag must already be settled when components
            // update, or "ui" could not be recorded here.
            var p = Engine.Pointer;
            if (p.WentDown) seen.Add(p.IsCapturedByUi ? "ui" : "world");
        }
    }

    /// <summary>A button near the top, a dialog after it (a card in the middle carrying the layer,
    /// with an Ok button), and a button drawn after the dialog.</summary>
    private sealed class Scene : IDisposable
    {
        internal readonly UiFixture Ui = new();
        internal readonly List<string> Clicks = [];
        internal readonly WorldInput World;
        internal readonly Button Under;
        internal readonly GameObject Dialog;
        internal readonly ModalLayer Layer;
        internal readonly Button Ok;
        internal readonly Button Later;

        /// <summary>
        /// The order of creation is the order of drawing, which the tests rely on: moving Later
        /// above Dialog would put it under the layer. Enter is bound to Ok from the start.
        /// </summary>
        public Scene()
        {
            World = Ui.Engine.CreateObject("Player").AddComponent<WorldInput>();
            Under = Track(Ui.AddButton("Under", Anchors.Top, new Vector2(400, 200), new Vector2(0, 300)));
            Dialog = Ui.Add("Dialog", Anchors.Center, new Vector2(600, 400));
            Layer = Dialog.AddComponent<ModalLayer>();
            Ok = Track(Ui.AddButton("Ok", Anchors.Center, new Vector2(200, 100), default, Dialog));
            Later = Track(Ui.AddButton("Later", Anchors.TopLeft, new Vector2(100, 100), new Vector2(50, 50)));
            Layer.Bind(Key.Enter, Ok);
        }

        public void Tap(Vector2 at) => Ui.Click(at);

        public void Press(Key key)
        {
            Ui.Engine.Keyboard.Feed(key);
            Ui.Engine.Tick(Loop.Dt);
        }

        /// <summary>
        /// Only buttons passed through here reach Clicks; those a test adds straight from the
        /// fixture, such as Cover and Close, leave no entry.
        /// </summary>
        private Button Track(Button b)
        {
            b.OnClick.AddListener(() => Clicks.Add(b.Name));
            return b;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void AShownLayer_SwallowsPressesOnWhatIsDrawnBelowIt_WhileItsOwnButtonsAndLaterOnesTakeThem()
    {
        using var scene = new Scene();

        scene.Tap(UnderPoint);
        scene.Tap(Empty);
        scene.Tap(OkPoint);
        scene.Tap(LaterPoint);

        Assert.Equal(["Ok", "Later"], scene.Clicks);
        Assert.Equal(["ui", "ui", "ui", "ui"], scene.World.seen);
        Assert.Same(scene.Layer, scene.Ui.Engine.Ui.TopModal);
        Assert.False(scene.Ui.Engine.Ui.IsReachable(scene.Under));
        Assert.True(scene.Ui.Engine.Ui.IsReachable(scene.Ok));
        // What a press lands on: the layer over what lies below it, the targets drawn over the layer.
        Assert.Equal(["Dialog", "Dialog", "Ok", "Later"], new[] { UnderPoint, Empty, OkPoint, LaterPoint }.Select(p => scene.Ui.Engine.Ui.TargetAt(p)?.Name));

        // TargetAt follows the change at once, without a tick in between. With the layer gone, the
        // empty spot has no target and its press goes to the world.
        scene.Dialog.SetActive(false);
        Assert.Equal(["Under", null], new[] { UnderPoint, Empty }.Select(p => scene.Ui.Engine.Ui.TargetAt(p)?.Name));
        scene.Tap(UnderPoint);
        scene.Tap(Empty);
        Assert.Equal(["Ok", "Later", "Under"], scene.Clicks);
        Assert.Equal("world", scene.World.seen[^1]);
        Assert.Null(scene.Ui.Engine.Ui.TopModal);
    }

    /// <summary>
    /// What counts is whether the dialog's rectangle holds the middle of the canvas, (540, 960).
    /// Unmoved it spans 240..840 across. Shifted by 200 it spans 440..1040 and still covers;
    /// shifted by 400 it spans 640..1240, which misses 540 though part of it is on screen.
    /// </summary>
    [Theory]
    [InlineData("shown", true)]
    [InlineData("inactive", false)]
    [InlineData("layer disabled", false)]
    [InlineData("transparent", false)]
    [InlineData("slid a little aside", true)]
    [InlineData("parked beside the middle, still on screen", false)]
    [InlineData("slid off the right edge", false)]
    [InlineData("slid off the bottom", false)]
    public void ALayerCovers_OnlyWhileItShowsOverTheMiddleOfTheScreen(string state, bool covers)
    {
        using var scene = new Scene();
        var dialog = scene.Dialog.Transform;
        // "shown" has no case and leaves the scene as built.
        switch (state)
        {
            case "inactive": scene.Dialog.SetActive(false); break;
            case "layer disabled": scene.Layer.Enabled = false; break;
            case "transparent": scene.Dialog.GetComponent<Widget>()!.Alpha = 0; break;
            case "slid a little aside": dialog.LocalPosition = new Vector3(200, 100, 0); break;
            case "parked beside the middle, still on screen": dialog.LocalPosition = new Vector3(400, 0, 0); break;
            case "slid off the right edge": dialog.LocalPosition = new Vector3(900, 0, 0); break;
            case "slid off the bottom": dialog.LocalPosition = new Vector3(0, 1200, 0); break;
        }

        scene.Tap(UnderPoint);

        // Both outcomes go together: either the layer takes the press and is the top modal, or
        // Under is clicked and there is none.
        string[] clicked = covers ? [] : ["Under"];
        Assert.Equal(clicked, scene.Clicks);
        Assert.Equal(covers, scene.Ui.Engine.Ui.TopModal is not null);
    }

    [Fact]
    public void TheLayerOnTop_IsTheLastDrawn_ByCanvasOrderThenTreeOrder()
    {
        using var ui = new UiFixture();
        var upper = ui.Engine.CreateObject("Upper");
        // The higher sort order puts this canvas over the fixture's own, so its layer wins over
        // both layers there.
        upper.AddComponent<Canvas>().SortOrder = 2;
        var overlay = ui.Engine.CreateObject("Overlay", upper.Transform);
        var onUpper = overlay.AddComponent<ModalLayer>();
        var first = ui.Add("First", Anchors.Center, new Vector2(100, 100)).AddComponent<ModalLayer>();
        var second = ui.Add("Second", Anchors.Center, new Vector2(100, 100)).AddComponent<ModalLayer>();

        // Each change is followed by a tick before TopModal is read, because the value is held for
        // the length of a frame.
        ui.Engine.Tick(Loop.Dt);
        Assert.Same(onUpper, ui.Engine.Ui.TopModal);

        overlay.SetActive(false);
        ui.Engine.Tick(Loop.Dt);
        Assert.Same(second, ui.Engine.Ui.TopModal);

        // Second was on top as the later sibling; with it inactive, the choice falls back to the
        // one before it.
        second.GameObject.SetActive(false);
        ui.Engine.Tick(Loop.Dt);
        Assert.Same(first, ui.Engine.Ui.TopModal);
    }

    [Fact]
    public void AKeyBoundByTheLayerOnTop_ClicksItsButton_OnlyWhileAPressCouldReachIt()
    {
        using var scene = new Scene();
        scene.Ui.Engine.Tick(Loop.Dt);

        scene.Press(Key.Enter);
        Assert.Equal(["Ok"], scene.Clicks);

        // A key it does not bind does nothing.
        scene.Press(Key.Escape);
        Assert.Equal(["Ok"], scene.Clicks);

        // Two separate obstacles, each undone before the next is tried, so that a missing click
        // can be put down to one cause: first the button is inactive, then it is not interactable.
        scene.Ok.GameObject.SetActive(false);
        scene.Press(Key.Enter);
        scene.Ok.GameObject.SetActive(true);
        scene.Ok.Interactable = false;
        scene.Press(Key.Enter);
        scene.Ok.Interactable = true;
        // Covered by a later button over its centre.
        var cover = scene.Ui.AddButton("Cover", Anchors.Center, new Vector2(300, 150));
        // Cover spans 195..345 across and 442.5..517.5 down on the screen, hiding all of Ok, so
        // the key is refused just as a press at Ok's centre would be.
        scene.Press(Key.Enter);
        Assert.Equal(["Ok"], scene.Clicks);

        cover.GameObject.SetActive(false);
        scene.Press(Key.Enter);
        Assert.Equal(["Ok", "Ok"], scene.Clicks);
    }

    [Fact]
    public void OnlyTheLayerOnTop_TakesTheKeys_AndItStaysOnTopForTheFrameInWhichAKeyClosedIt()
    {
        using var scene = new Scene();
        // Added after the dialog and so drawn over it, which makes this the top layer while it is
        // active.
        var closed = scene.Ui.Add("Closed", Anchors.Center, new Vector2(100, 100)).AddComponent<ModalLayer>();
        var close = scene.Ui.AddButton("Close", Anchors.Center, new Vector2(100, 100), default, closed.GameObject);
        close.OnClick.AddListener(() => closed.GameObject.SetActive(false));
        closed.Bind(Key.Escape, close);
        ModalLayer? seenInUpdate = null;
        var probe = scene.Ui.Engine.CreateObject("Probe").AddComponent<TopProbe>();
        probe.seen = l => seenInUpdate = l;
        scene.Ui.Engine.Tick(Loop.Dt);

        // The dialog under the top layer binds Enter: nothing.
        scene.Press(Key.Enter);
        Assert.Empty(scene.Clicks);

        // The key clicks Close, whose handler deactivates the layer before the probe updates in
        // the same tick. The probe still sees that layer on top, so game code reading the same key
        // in that frame can tell that a modal had it.
        scene.Press(Key.Escape);
        Assert.False(closed.GameObject.ActiveSelf);
        Assert.Same(closed, seenInUpdate);

        scene.Ui.Engine.Tick(Loop.Dt);
        Assert.Same(scene.Layer, seenInUpdate);
        scene.Press(Key.Enter);
        Assert.Equal(["Ok"], scene.Clicks);
    }

    private sealed class TopProbe : Component
    {
        public Action<ModalLayer?> seen = _ => { };

        protected internal override void OnUpdate() => seen(Engine.Ui.TopModal);
    }

    [Fact]
    public void Bind_ReplacesAnEarlierBindingOfTheSameKey()
    {
        using var scene = new Scene();
        // Enter was bound to Ok in the Scene's constructor. Rebinding leaves a single entry for
        // it, ahead of Escape, and Bind returns the layer so calls can be chained.
        scene.Layer.Bind(Key.Enter, scene.Later).Bind(Key.Escape, scene.Ok);

        Assert.Equal([(Key.Enter, scene.Later), (Key.Escape, scene.Ok)], scene.Layer.Bindings);
    }
}
