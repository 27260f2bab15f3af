/*
 * Follows the daily reminder from its scheduling at scene start, through restarts and stored
 * state, to its delivery or withdrawal. Time is the scene's settable clock: a test sets it and
 * then runs frames, so hours pass without waiting. Tests of a new run of the game give two scenes
 * separate services over one temporary folder, so that only what was stored there carries over.
 * Where delivery matters, the delivery system is added before the scene starts and its posts are
 * collected in a list.
 */
using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Notifications;
using static Unjam.Game.Tests.Notifications.NotificationScene;

namespace Unjam.Game.Tests.Notifications;

public class ReminderTests
{
    private static DateTime At(string time) => DateTime.ParseExact(time, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The second case crosses midnight: 23:30 plus six hours is 05:30 on the next day.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 10:00", "2026-01-01 16:00")]
    [InlineData("2026-01-01 23:30", "2026-01-02 05:30")]
    public void StartingTheScene_RegistersTheChannel_AndSchedulesTheReminderSixHoursOn_EveryMinute(string start, string first)
    {
        using var scene = new NotificationScene { Now = At(start) };

        scene.Start();

        var channel = Assert.Single(scene.Notifications.Channels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"), channel);
        // The number is pinned as well as the name, since 4 is Android's own value for high
        // importance.
        Assert.Equal(4, (int)channel.Importance);
        var reminder = Assert.Single(scene.Notifications.Scheduled);
        Assert.Equal("channel_id", reminder.ChannelId);
        Assert.Equal(NotificationSetup.ReminderTitle, reminder.Notification.Title);
        Assert.Equal(NotificationSetup.ReminderText, reminder.Notification.Text);
        Assert.Equal(At(first), reminder.Notification.FireTime);
        Assert.Equal(TimeSpan.FromSeconds(60), reminder.Notification.RepeatInterval);
    }

    [Fact]
    public void StartingTheSceneAgain_ReplacesTheReminder_InsteadOfAddingAnother()
    {
        using var scene = new NotificationScene();
        scene.Start();
        var id = Assert.Single(scene.Notifications.Scheduled).Id;

        // With the clock moved on, a replaced reminder is due at 16:05; one left untouched would
        // still say 16:00.
        scene.Now = Ten.AddMinutes(5);
        scene.Start();
        scene.Start();

        var reminder = Assert.Single(scene.Notifications.Scheduled);
        Assert.Equal(id, reminder.Id);
        Assert.Equal(Ten.AddMinutes(5).AddHours(6), reminder.Notification.FireTime);
    }

    [Fact]
    public void ANewRunOfTheGame_FindsOneReminder_AndTheAnswerOfTheLastRun()
    {
        var dir = Directory.CreateTempSubdirectory("unjam-test-").FullName;
        try
        {
            var log = new List<string>();
            // The first run is disposed at the end of this block, before the second opens the same
            // folder.
            using (var first = new NotificationScene(new PermissionService(dir, log.Add), new NotificationService(dir, log.Add)))
            {
                first.Start();
                first.Click("AllowButton");
            }

            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var second = new NotificationScene(new PermissionService(dir, log.Add), new NotificationService(dir, log.Add)) { Now = Ten.AddDays(1) };
            second.Start();

            Assert.Empty(second.Asked);
            Assert.Equal(Ten.AddDays(1).AddHours(6), Assert.Single(second.Notifications.Scheduled).Notification.FireTime);
            // Both runs' services write their messages here; an empty list means that none of them
            // had anything to report about the stored files.
            Assert.Empty(log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("AllowButton", 2)]
    [InlineData("NotNowButton", 0)]
    public void TheReminderAskedForEveryMinute_IsDeliveredAtMostOnceADay_AndNeverAfterNotNow(string answer, int delivered)
    {
        using var scene = new NotificationScene();
        var posted = new List<ScheduledNotification>();
        NotificationDelivery.AddTo(scene.Engine, Post, posted.Add);
        scene.Start();
        scene.Click(answer);

        // Past the first time, through the rest of the day, past the same time the next day.
        foreach (var at in new[] { Ten.AddHours(6), Ten.AddHours(6).AddMinutes(1), Ten.AddHours(7), Ten.AddHours(30), Ten.AddHours(30).AddMinutes(5), Ten.AddHours(53) })
        {
            scene.Now = at;
            // The clock stands still during these frames, so a reminder that repeated at the same
            // moment would show up as an extra post.
            scene.Frames(61);
        }

        // After "Allow" the posts come at 16:00 on the first day and 16:00 on the second. The
        // times shortly after each add none, and the last one, 15:00 on the third day, is only 23
        // hours after the second post.
        Assert.Equal(delivered, posted.Count);
        Assert.All(posted, p => Assert.Equal(NotificationSetup.ReminderTitle, p.Notification.Title));
    }

    [Fact]
    public void AReminderMissedWhileTheGameWasClosed_DoesNotFireAsTheGameStarts()
    {
        var dir = Directory.CreateTempSubdirectory("unjam-test-").FullName;
        try
        {
            var log = new List<string>();
            using (var first = new NotificationScene(new PermissionService(dir, log.Add), new NotificationService(dir, log.Add)))
            {
                first.Start();
                first.Click("AllowButton");
            }

            // The reminder was due at 16:00; the game starts again the next morning.
            using var second = new NotificationScene(new PermissionService(dir, log.Add), new NotificationService(dir, log.Add)) { Now = Ten.AddDays(1) };
            var posted = new List<ScheduledNotification>();
            NotificationDelivery.AddTo(second.Engine, Post, posted.Add);
            // Delivery runs here before the scene is loaded, with only the stored reminder to go
            // by, now 18 hours overdue. The frames after the start then check the rescheduled one.
            second.Frames(120);
            second.Start();
            second.Frames(120);

            Assert.Empty(posted);
            Assert.Equal(Ten.AddDays(1).AddHours(6), Assert.Single(second.Notifications.Scheduled).NextTime);
            Assert.Empty(log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AStoredReminderOfARefusedPermission_IsTakenBackAtStart_AndNeverDelivered()
    {
        var notifications = new NotificationService();
        notifications.RegisterChannel(Androidnotificationcontroller.Channel);
        // Carries the controller's own tag and would be due from 10:01, so if it were not taken
        // back it would be long overdue when the clock reaches 16:00 and later.
        notifications.Send(new Notification("Old", "Left by an earlier run.", Ten.AddMinutes(1)) { RepeatInterval = TimeSpan.FromMinutes(1), Tag = Androidnotificationcontroller.ReminderTag }, Androidnotificationcontroller.ChannelId);
        var permissions = new PermissionService();
        // Refused before the scene exists, so the start finds the answer and has no need to ask.
        permissions.Answer(Post, false);
        using var scene = new NotificationScene(permissions, notifications);
        var posted = new List<ScheduledNotification>();
        NotificationDelivery.AddTo(scene.Engine, Post, posted.Add);

        scene.Start();
        scene.Now = Ten.AddHours(7);
        scene.Frames(120);

        Assert.Empty(scene.Asked);
        Assert.Empty(notifications.Scheduled);
        Assert.Empty(posted);
    }

    [Fact]
    public void ControllersMadeByTheNotificationController_BelongToNoObject_AndScheduleNothing()
    {
        // This scene holds just the one component in place of the usual notification objects, so
        // whatever happens comes from it.
        using var scene = new NotificationScene(build: e => e.CreateObject("Controller").AddComponent<NotificationController>());

        scene.Start();
        scene.Frames(3);

        var controller = scene.Engine.FindObjectOfType<NotificationController>()!;
        Assert.NotNull(controller.Iosnotificationcontroller);
        // The controller exists but was never added to an object, so asking for its object throws.
        Assert.Throws<InvalidOperationException>(() => controller.Androidnotificationcontroller!.GameObject);
        Assert.Empty(scene.Notifications.Channels);
        Assert.Empty(scene.Notifications.Scheduled);
        // The permission is asked for all the same, although no channel or reminder follows.
        Assert.Equal([Post], scene.Asked);
    }
}
