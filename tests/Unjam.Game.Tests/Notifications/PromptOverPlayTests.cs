using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Tests.Notifications;

/// <summary>The reminders prompt of a first run covers the lot of every stage: no swipe reaches a car
/// under it, wherever the stage puts its cars, and a scenario's swipe step is refused for naming a car
/// a player cannot reach. (A swipe that starts on one of the prompt's buttons presses that button, so
/// those are left out.)</summary>
public class PromptOverPlayTests
{
    public static TheoryData<int> BuiltInStages()
    {
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(GameSetup.BuiltInStagesDirectory, "Stage*.json").Length;
        for (var n = 0; n < count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltInStages))]
    public void WhileThePromptShows_NoSwipeMovesACar(int stage)
    {
        using var scene = new NotificationScene(build: MainScene.Build);
        scene.Engine.Settings.SetInt(StageManager.StageKey, stage);
        GameSetup.Configure(scene.Engine);
        scene.Start();
        scene.Frames(2);
        Assert.True(scene.PromptShown);

        var buttons = new[] { scene.Prompt.allowButton!, scene.Prompt.notNowButton! }.Select(b =>
        {
            Assert.True(scene.Engine.Ui.TryGetScreenRect(b, out var r));
            return r;
        }).ToArray();
        var cars = scene.Engine.FindObjectsOfType<Car>();
        Assert.NotEmpty(cars);
        var pressed = 0;
        var camera = scene.Engine.MainCamera!;
        foreach (var car in cars)
        {
            // A scripted swipe is refused, naming the prompt; the player's own press is made all the same.
            Assert.False(scene.Driver.TryPlanSwipe(car, SwipeToward.Front, out _, out var problem));
            Assert.Equal($"the car \"{car.Name}\" is covered by \"{NotificationSetup.PromptName}\"", problem);
            var top = car.Transform.Position + new Vector3(0, car.GetComponent<BoxCollider>()!.Size.Y / 2, 0);
            var start = Screen(camera, top);
            var end = Screen(camera, top - (car.Transform.Right * SwipeStep.Distance));
            if (buttons.Any(r => r.Contains(start))) continue;
            if (!scene.Engine.Physics.Raycast(camera.ScreenPointToRay(start), camera.FarClip, 1 << GameLayers.Cars, out var hit) || hit.GameObject != car.GameObject) continue;
            pressed++;
            scene.Driver.Press(start);
            scene.Driver.DragTo(end, SwipeStep.DragFrames);
            scene.Driver.Release();
        }

        Assert.NotEqual(0, pressed);
        Assert.All(cars, c => Assert.False(c.isMove, c.Name));
        Assert.True(scene.PromptShown);
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
