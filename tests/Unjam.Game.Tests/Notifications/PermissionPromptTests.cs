using Unjam.Engine;
using static Unjam.Game.Tests.Notifications.NotificationScene;

namespace Unjam.Game.Tests.Notifications;

public class PermissionPromptTests
{
    [Fact]
    public void WithThePermissionGranted_NothingIsAsked_AndThePromptStaysHidden()
    {
        using var scene = new NotificationScene();
        scene.Permissions.Answer(Post, true);

        scene.Start();
        scene.Frames(10);

        Assert.Empty(scene.Asked);
        Assert.False(scene.PromptShown);
    }

    [Theory]
    [InlineData("AllowButton", PermissionState.Granted, 1)]
    [InlineData("NotNowButton", PermissionState.Refused, 0)]
    public void WithoutThePermission_ThePromptAsksOnce_AndItsAnswer_IsRemembered_AndARefusalKeepsNoReminder(string button, PermissionState answer, int reminders)
    {
        using var scene = new NotificationScene();
        scene.Start();
        scene.Frames(10);
        Assert.Equal([Post], scene.Asked);
        Assert.True(scene.PromptShown);
        Assert.Single(scene.Notifications.Scheduled);

        scene.Click(button);

        Assert.False(scene.PromptShown);
        Assert.Equal(answer, scene.Permissions.GetState(Post));
        Assert.Equal(reminders, scene.Notifications.Scheduled.Count);
        scene.Start();
        scene.Frames(10);
        Assert.Equal([Post], scene.Asked);
        Assert.False(scene.PromptShown);
        Assert.Equal(reminders, scene.Notifications.Scheduled.Count);
    }

    [Fact]
    public void OnlyThePromptsButtons_TakeThePointer_SoTheLotUnderItStaysPlayable()
    {
        using var scene = new NotificationScene();
        scene.Start();
        var title = scene.Prompt.card!.Transform.FindPath("Face/Title")!.GameObject.GetComponent<Label>()!;

        scene.Engine.Pointer.Feed(true, scene.CentreOf(title));
        scene.Frames(1);
        Assert.False(scene.Engine.Pointer.IsCapturedByUi);
        scene.Engine.Pointer.Feed(false, scene.CentreOf(title));
        scene.Frames(1);

        scene.Engine.Pointer.Feed(true, scene.CentreOf(scene.Prompt.allowButton!));
        scene.Frames(1);
        Assert.True(scene.Engine.Pointer.IsCapturedByUi);
    }
}
