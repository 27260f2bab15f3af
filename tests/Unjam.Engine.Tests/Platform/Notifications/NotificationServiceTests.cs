/*
 * Tests the scheduling rules of the notification service without files or an engine. The caller
 * passes the current time to TakeDue, so each test picks its own moment and needs no clock. A
 * taken notification is added to the caller's list and then either moves to a later time or, when
 * it does not repeat, leaves the schedule. Channel, Sixteen and Reminder are internal because the
 * delivery and file tests build on them too.
 */
using System.Globalization;

namespace Unjam.Engine.Tests.Platform.Notifications;

public class NotificationServiceTests
{
    internal static readonly NotificationChannel Channel = new("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications");
    internal static readonly DateTime Sixteen = new(2026, 1, 1, 16, 0, 0);

    /// <summary>
    /// Builds the usual reminder, with arguments for what a test varies. A repeat of 0 seconds
    /// makes it a one-off, and a null tag makes one that no later send replaces.
    /// </summary>
    internal static Notification Reminder(DateTime first, string? tag = "reminder", double repeatSeconds = 60, string title = "Back!") =>
        new(title, "Clear the lot.", first) { RepeatInterval = TimeSpan.FromSeconds(repeatSeconds), Tag = tag };

    private static DateTime At(string time) => DateTime.ParseExact(time, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static NotificationService WithChannel()
    {
        var service = new NotificationService();
        service.RegisterChannel(Channel);
        return service;
    }

    /// <summary>
    /// Being due includes the exact time, while the next time lies strictly after now. A 60-second
    /// repeat is treated as a day, so a check at 09:00 the next morning takes the missed post and
    /// moves to 16:00 that same day, and a check two days late at exactly 16:00 moves on to the day
    /// after. The 172800-second repeat is two days and stays so.
    /// </summary>
    [Theory]
    [InlineData(60, "2026-01-01 15:59:59", false, "2026-01-01 16:00:00")]
    // A reminder asked for every minute comes once a day, at the time it first came.
    [InlineData(60, "2026-01-01 16:00:00", true, "2026-01-02 16:00:00")]
    [InlineData(60, "2026-01-01 16:01:00", true, "2026-01-02 16:00:00")]
    [InlineData(60, "2026-01-02 09:00:00", true, "2026-01-02 16:00:00")]
    // Missed days give one post, not one per day.
    [InlineData(60, "2026-01-03 16:00:00", true, "2026-01-04 16:00:00")]
    [InlineData(86400, "2026-01-01 16:00:00", true, "2026-01-02 16:00:00")]
    // A repeat longer than a day is kept.
    [InlineData(172800, "2026-01-01 16:00:00", true, "2026-01-03 16:00:00")]
    public void RepeatingNotification_IsTakenOncePerCheck_AndMovesToItsFirstAlarmAfterNow_AtLeastADayOn(double repeatSeconds, string now, bool due, string next)
    {
        var service = WithChannel();
        var id = service.Send(Reminder(Sixteen, repeatSeconds: repeatSeconds), Channel.Id);
        var taken = new List<ScheduledNotification>();

        Assert.Equal(due ? 1 : 0, service.TakeDue(At(now), taken));

        Assert.Equal(due ? [id] : [], taken.Select(t => t.Id));
        var left = Assert.Single(service.Scheduled);
        Assert.Equal(At(next), left.NextTime);
        // The time first asked for is left alone; NextTime is the one that moves.
        Assert.Equal(Sixteen, left.Notification.FireTime);
        // A second check at the same moment finds nothing, because the next time is already past
        // it.
        Assert.Equal(0, service.TakeDue(At(now), taken));
    }

    [Fact]
    public void OneOffNotification_IsTakenOnce_ThenDropped()
    {
        var service = WithChannel();
        service.Send(Reminder(Sixteen, repeatSeconds: 0), Channel.Id);
        var taken = new List<ScheduledNotification>();

        Assert.Equal(1, service.TakeDue(Sixteen.AddHours(1), taken));
        Assert.Empty(service.Scheduled);
        Assert.Equal(0, service.TakeDue(Sixteen.AddHours(2), taken));
    }

    /// <summary>
    /// A tag is unique within its channel, not across the service. The second send takes over the
    /// first one's number, while the same tag on another channel and the two untagged sends get
    /// numbers of their own, four in all.
    /// </summary>
    [Fact]
    public void TaggedSend_ReplacesTheSameTagOnTheSameChannel_KeepingItsNumber()
    {
        var service = WithChannel();
        var other = Channel with { Id = "other" };
        service.RegisterChannel(other);
        var sent = new List<NotificationSent>();
        service.Sent += sent.Add;

        var first = service.Send(Reminder(Sixteen), Channel.Id);
        var again = service.Send(Reminder(Sixteen.AddMinutes(5), title: "Again"), Channel.Id);
        var elsewhere = service.Send(Reminder(Sixteen), other.Id);
        var untagged1 = service.Send(Reminder(Sixteen, tag: null), Channel.Id);
        var untagged2 = service.Send(Reminder(Sixteen, tag: null), Channel.Id);

        Assert.Equal(first, again);
        Assert.Equal(4, new HashSet<int> { first, elsewhere, untagged1, untagged2 }.Count);
        var mine = Assert.Single(service.Scheduled, s => s.ChannelId == Channel.Id && s.Notification.Tag == "reminder");
        Assert.Equal("Again", mine.Notification.Title);
        // The replacement brings its own time as well as its title; nothing of the old schedule is
        // kept.
        Assert.Equal(Sixteen.AddMinutes(5), mine.NextTime);
        // The event is raised for all five sends, and its Replaced flag is true for the second
        // alone.
        Assert.Equal([false, true, false, false, false], sent.Select(s => s.Replaced));
    }

    [Fact]
    public void Cancel_TakesBackTheTaggedNotificationOnThatChannelOnly_AndSaysWhetherThereWasOne()
    {
        var service = WithChannel();
        var other = Channel with { Id = "other" };
        service.RegisterChannel(other);
        var cancelled = new List<ScheduledNotification>();
        service.Cancelled += cancelled.Add;
        var mine = service.Send(Reminder(Sixteen), Channel.Id);
        var elsewhere = service.Send(Reminder(Sixteen), other.Id);
        var untagged = service.Send(Reminder(Sixteen, tag: null), Channel.Id);

        // The first call removes the reminder. The second finds none left and the third names an
        // unknown channel; both return false and do not throw, unlike a Send to an unknown
        // channel.
        Assert.True(service.Cancel(Channel.Id, "reminder"));
        Assert.False(service.Cancel(Channel.Id, "reminder"));
        Assert.False(service.Cancel("nope", "reminder"));

        // The event follows real removals, so the two calls that found nothing raise none.
        Assert.Equal([mine], cancelled.Select(c => c.Id));
        Assert.Equal([elsewhere, untagged], service.Scheduled.Select(s => s.Id));
        var taken = new List<ScheduledNotification>();
        // Three days on, both survivors are due. Each is taken once, in the order sent, and the
        // cancelled one does not come back.
        service.TakeDue(Sixteen.AddDays(3), taken);
        Assert.Equal([elsewhere, untagged], taken.Select(t => t.Id));
    }

    [Fact]
    public void RegisteringAChannelAgain_ReplacesIt()
    {
        var service = WithChannel();
        // The Id is unchanged, and that is what identifies a channel, so the new name takes the
        // old one's place and no second entry appears.
        service.RegisterChannel(Channel with { Name = "Renamed" });

        Assert.Equal("Renamed", Assert.Single(service.Channels).Name);
    }

    [Fact]
    public void BadSends_AreRefused_AndScheduleNothing()
    {
        var service = WithChannel();

        // A channel has to be registered before a send to it, and the message quotes the name that
        // was not found.
        var unknown = Assert.Throws<InvalidOperationException>(() => service.Send(Reminder(Sixteen), "nope"));
        Assert.Contains("\"nope\"", unknown.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => service.Send(Reminder(Sixteen, repeatSeconds: -1), Channel.Id));
        // Both refusals come before anything is stored, so a failed send leaves the schedule as it
        // was.
        Assert.Empty(service.Scheduled);
    }
}
