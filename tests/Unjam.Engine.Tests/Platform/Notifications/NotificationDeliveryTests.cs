/*
 * Runs notification delivery inside a real engine whose local clock is a field the tests move by
 * hand. The constructor schedules one reminder for 16:00, with the clock at 15:59:30; Start then
 * adds the delivery to the loop, and RunSeconds moves clock and frames together. Tests jump to
 * another day by setting the clock and then running frames, since a due time is noticed only as
 * the loop runs. Posted notifications collect in one list.
 */
using Unjam.Engine.Tests.Support;
using static Unjam.Engine.Tests.Platform.Notifications.NotificationServiceTests;

namespace Unjam.Engine.Tests.Platform.Notifications;

public sealed class NotificationDeliveryTests : IDisposable
{
    private const string Permission = "post";

    private readonly NotificationService _service = new();
    private readonly PermissionService _permissions = new();
    private readonly List<ScheduledNotification> _posted = [];
    private readonly GameEngine _engine;
    private DateTime _now = Sixteen.AddSeconds(-30);

    public NotificationDeliveryTests()
    {
        // LocalNow reads the field at each call, so a later assignment to it changes the time the
        // engine sees.
        _engine = new GameEngine(new EngineOptions { Platform = new PlatformServices { Notifications = _service, Permissions = _permissions, LocalNow = () => _now } });
        _service.RegisterChannel(Channel);
        // The reminder asks to come every minute from 16:00.
        _service.Send(Reminder(Sixteen), Channel.Id);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>The game starts: the delivery joins the loop, which runs its first frame.</summary>
    private void Start(bool granted = true)
    {
        if (granted) _permissions.Answer(Permission, true);
        NotificationDelivery.AddTo(_engine, Permission, _posted.Add);
        _engine.RunFrames(1);
    }

    /// <summary>Runs a second of frames with the local clock moving along with them.</summary>
    private void RunSeconds(int seconds)
    {
        for (var s = 0; s < seconds; s++)
        {
            // The clock steps before the frames run, so all 60 of them see the new second.
            _now = _now.AddSeconds(1);
            _engine.RunFrames(60);
        }
    }

    [Fact]
    public void WhileTheGameRuns_TheReminderIsPostedWhenDue_ThenOnceADay_NotEveryMinute()
    {
        Start();
        // Reaches 15:59:59, one second short; the next two seconds cross 16:00.
        RunSeconds(29);
        Assert.Empty(_posted);

        RunSeconds(2);
        Assert.Single(_posted);

        // Goes on to 16:02:06, past two more of the minutes the reminder asked for, without a
        // second post.
        RunSeconds(125);
        _now = Sixteen.AddDays(1).AddSeconds(-5);
        RunSeconds(2);
        Assert.Single(_posted);

        RunSeconds(5);
        Assert.Equal(2, _posted.Count);
        Assert.All(_posted, p => Assert.Equal("Back!", p.Notification.Title));
    }

    [Fact]
    public void AReminderMissedWhileTheGameWasClosed_DoesNotFireAtStart_AndComesAtItsNextTime()
    {
        // The game starts at 19:00, three hours late. The missed time is skipped and the reminder
        // moves to 16:00 the next day.
        _now = Sixteen.AddHours(3);
        Start();
        RunSeconds(3);

        Assert.Empty(_posted);
        Assert.Equal(Sixteen.AddDays(1), Assert.Single(_service.Scheduled).NextTime);

        _now = Sixteen.AddDays(1).AddSeconds(-1);
        RunSeconds(2);
        Assert.Single(_posted);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void WithoutThePermission_NothingIsPosted_AndWhatFellDueMeanwhileIsNotPostedOnceItIsGranted(bool? answer)
    {
        // Null leaves the permission unanswered, while false refuses it; neither may post.
        if (answer is { } granted) _permissions.Answer(Permission, granted);
        Start(granted: false);
        RunSeconds(40);
        _now = Sixteen.AddDays(1);
        RunSeconds(2);
        Assert.Empty(_posted);

        // The times that passed on both days were used up without a post, so the grant brings
        // nothing until 16:00 on the third day.
        _permissions.Answer(Permission, true);
        RunSeconds(2);
        Assert.Empty(_posted);
        _now = Sixteen.AddDays(2);
        RunSeconds(2);
        Assert.Single(_posted);
    }
}
