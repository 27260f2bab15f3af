using System.Collections;
using System.Numerics;
using Unjam.Engine.Tests.Physics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

/// <summary>Once a scene runs, a frame allocates nothing: what the loop keeps per frame (hooks, physics
/// steps and rays, tasks, delayed calls, tweens, the interface) lives in storage that has grown.</summary>
public sealed class SteadyFrameAllocationTests
{
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 200;

    /// <summary>Looks ahead of its body before every step, as a driving car does, and along a line
    /// each frame, as a crossing gate does.</summary>
    private sealed class Looker : Component
    {
        public int hits;

        protected internal override void OnPhysicsStep()
        {
            if (Engine.Physics.Raycast(Transform.Position, Vector3.UnitX, 10f, Layers.AllButIgnoreRaycast, out _)) hits++;
        }

        protected internal override void OnUpdate() =>
            hits += Engine.Physics.RaycastAll(Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 20f, Layers.Everything).Count;
    }

    /// <summary>A task that steps every frame and a delayed call that schedules itself again.</summary>
    private sealed class Ticker : Component
    {
        public int steps;

        protected internal override void OnStart()
        {
            StartTask(EveryFrame());
            Invoke(nameof(Again), 0);
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        private void Again()
        {
            steps++;
            Invoke(nameof(Again), 0);
        }
    }

    public static TheoryData<string> Parts => ["physics", "tasks and calls", "tweens", "interface", "a card with the focus", "paused"];

    [Theory]
    [MemberData(nameof(Parts))]
    public void SteadyFrames_AllocateNothing(string part)
    {
        using var scene = new PhysicsScene();
        var engine = scene.Engine;
        scene.Ground();
        switch (part)
        {
            case "physics":
                // A driven body that looks ahead, inside a trigger it entered long ago, past a wall it
                // does not reach.
                scene.Car(0, 2).GameObject.AddComponent<Looker>();
                scene.Box("Wall", new Vector3(40, 1, 0), new Vector3(1, 2, 4));
                scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(80, 2, 4)).IsTrigger = true;
                break;
            case "tasks and calls":
                engine.CreateObject("Ticker").AddComponent<Ticker>();
                break;
            case "tweens":
                // A body pushed around by a tween moves with it every frame.
                var box = scene.Box("Slider", new Vector3(0, 0.5f, 5), Vector3.One);
                engine.Tweens.MoveTo(box.Transform, new Vector3(30, 0.5f, 5), 20f);
                engine.Tweens.RotateTo(box.Transform, new Vector3(0, 300, 0), 20f);
                break;
            case "interface":
                // A held press on a button, a label and a sprite, listed for drawing after each tick.
                engine.Screen.Resize(540, 960);
                var canvas = engine.CreateObject("MainUI");
                canvas.AddComponent<Canvas>();
                var pause = engine.CreateObject("PauseButton", canvas.Transform);
                pause.AddComponent<Widget>().Place(Anchors.Center, new Vector2(200, 100));
                pause.AddComponent<Sprite>();
                var button = pause.AddComponent<Button>();
                var label = engine.CreateObject("Moves", canvas.Transform);
                label.AddComponent<Widget>().Place(Anchors.Top, new Vector2(300, 60));
                label.AddComponent<Label>().Text = "30 moves";
                engine.Pointer.Feed(true, new Vector2(270, 480));
                Assert.Equal(0, AllocatedOverSteadyFrames(engine, drawList: true));
                Assert.True(button.IsPressed);
                return;
            case "a card with the focus":
                // A card on top that fits a column of text and buttons, one of them holding the
                // keyboard's focus, which is checked against the layout every frame.
                engine.Screen.Resize(540, 960);
                var root = engine.CreateObject("MainUI");
                root.AddComponent<Canvas>();
                var card = engine.CreateObject("Card", root.Transform);
                card.AddComponent<Widget>().Place(Anchors.Center, Vector2.Zero);
                card.AddComponent<LayoutItem>().Size(LayoutSize.Fit(300), LayoutSize.Fit());
                card.AddComponent<Sprite>();
                card.AddComponent<Stack>().Spacing = 10;
                card.AddComponent<ModalLayer>();
                engine.CreateObject("Title", card.Transform).AddComponent<Label>().Text = "Paused";
                for (var i = 0; i < 3; i++)
                {
                    var item = engine.CreateObject("Button" + i, card.Transform);
                    item.AddComponent<LayoutItem>().Size(LayoutSize.Fill(), LayoutSize.Fixed(80));
                    item.AddComponent<Sprite>();
                    item.AddComponent<Button>();
                    item.AddComponent<Stack>().Axis = LayoutAxis.Horizontal;
                    engine.CreateObject("Caption", item.Transform).AddComponent<Label>().Text = "Option " + i;
                }
                engine.Keyboard.Feed(Key.Tab);
                Assert.Equal(0, AllocatedOverSteadyFrames(engine, drawList: true));
                Assert.Equal("Button0", engine.Ui.Focused?.Name);
                return;
            case "paused":
                // Everything of the world held still, with a widget tween running on the interface.
                scene.Car(0, 2).GameObject.AddComponent<Looker>();
                engine.CreateObject("Ticker").AddComponent<Ticker>();
                engine.Tweens.MoveTo(scene.Box("Slider", new Vector3(0, 0.5f, 5), Vector3.One).Transform, new Vector3(30, 0.5f, 5), 20f);
                var fade = engine.CreateObject("Fade", engine.CreateObject("UI").AddComponent<Canvas>().Transform).AddComponent<AlphaTween>();
                fade.Duration = 1000f;
                engine.Clock.Pause(engine.CreateObject("PauseCard"));
                break;
        }
        Assert.Equal(0, AllocatedOverSteadyFrames(engine, drawList: false));
    }

    private static long AllocatedOverSteadyFrames(GameEngine engine, bool drawList)
    {
        for (var i = 0; i < WarmFrames; i++) Frame(engine, drawList);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) Frame(engine, drawList);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The window lists the interface after every tick.
    private static void Frame(GameEngine engine, bool drawList)
    {
        engine.Tick(Loop.Dt);
        if (drawList) engine.Ui.BuildDrawList();
    }
}
