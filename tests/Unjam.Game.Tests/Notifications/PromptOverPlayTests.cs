using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Notifications;
using Unjam.Game.Scenes;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Tests.Notifications;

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
    public void WhileThePromptShows_NoCarIsPressedThroughItsButtons(int stage)
    {
        using var scene = new NotificationScene(build: e =>
        {
            MainScene.Build(e);
            NotificationSetup.Create(e);
        });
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
            foreach (var toward in new[] { SwipeToward.Front, SwipeToward.Back })
            {
                Assert.True(SwipeGesture.TryPlan(car, toward, out var start, out _, out var problem), problem);
                Assert.DoesNotContain(buttons, r => start.X >= r.X && start.X <= r.X + r.Width && start.Y >= r.Y && start.Y <= r.Y + r.Height);
            }
        }
    }
}
