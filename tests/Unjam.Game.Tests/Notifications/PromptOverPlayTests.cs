using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Tests.Notifications;

/// <summary>The reminders prompt of a first run covers the lot of every stage: no swipe reaches a car
/// under it, wherever the stage puts its cars. (A swipe that starts on one of the prompt's buttons
/// presses that button, so those are left out.)</summary>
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
        foreach (var car in cars)
        {
            Assert.True(SwipeGesture.TryPlan(car, SwipeToward.Front, out var start, out var end, out var problem), problem);
            if (buttons.Any(r => r.Contains(start))) continue;
            scene.Engine.Pointer.Feed(true, start);
            scene.Frames(1);
            for (var i = 1; i <= 6; i++)
            {
                scene.Engine.Pointer.MoveTo(System.Numerics.Vector2.Lerp(start, end, i / 6f));
                scene.Frames(1);
            }
            scene.Engine.Pointer.Feed(false, end);
            scene.Frames(1);
        }

        Assert.All(cars, c => Assert.False(c.isMove, c.Name));
        Assert.True(scene.PromptShown);
    }
}
