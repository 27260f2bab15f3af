/*
 * Covers when the reminders prompt shows, what each answer leaves behind and how the prompt holds
 * the pointer until then. A second start loads the scene afresh but keeps the same permission and
 * notification services, which is how the tests see that an answer is remembered.
 */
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
        // The reminder is scheduled before any answer is given, so "Not now" has to take it back,
        // while "Allow" leaves it in place.
        Assert.Single(scene.Notifications.Scheduled);

        scene.Click(button);

        Assert.False(scene.PromptShown);
        Assert.Equal(answer, scene.Permissions.GetState(Post));
        Assert.Equal(reminders, scene.Notifications.Scheduled.Count);
        scene.Start();
        scene.Frames(10);
        // The list gathers requests over both starts, so a single entry proves that the second
        // start asked nothing.
        Assert.Equal([Post], scene.Asked);
        Assert.False(scene.PromptShown);
        Assert.Equal(reminders, scene.Notifications.Scheduled.Count);
    }

    [Fact]
    public void WhileThePromptShows_ItIsTheScreenOnTop_AndTakesEveryPress_UntilItIsAnswered()
    {
        using var scene = new NotificationScene();
        scene.Start();
        var ui = scene.Engine.Ui;
        var title = scene.Prompt.screen!.Transform.FindPath("PromptCard/Title")!.GameObject.GetComponent<Label>()!;
        var corner = new System.Numerics.Vector2(5, 5);

        // One point lies on the prompt's card and the other near the corner of the screen, so the
        // whole screen is shown to be covered and not just the card.
        foreach (var at in new[] { scene.CentreOf(title), corner })
        {
            scene.Driver.Press(at);
            Assert.True(scene.Engine.Pointer.IsCapturedByUi);
            Assert.Same(scene.Prompt.screen.GetComponent<ModalLayer>(), ui.TopModal);
            scene.Driver.Release();
        }

        scene.Click("NotNowButton");
        // The same corner that was captured before now lets the press through, so it was the
        // prompt that took it.
        scene.Driver.Press(corner);
        Assert.False(scene.Engine.Pointer.IsCapturedByUi);
        Assert.Null(ui.TopModal);
    }
}
