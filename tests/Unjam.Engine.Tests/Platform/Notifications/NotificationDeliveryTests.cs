using Unjam.Engine.Tests.Support;
using static Unjam.Engine.Tests.Platform.Notifications.NotificationServiceTests;

namespace Unjam.Engine.Tests.Platform.Notifications;

public sealed class NotificationDeliveryTests : IDisposable
{
    private readonly NotificationService _service = new();
    private readonly List<ScheduledNotification> _posted = [];
    private readonly GameEngine _engine;
    private DateTime _now = Sixteen.AddSeconds(-30);

    public NotificationDeliveryTests()
    {
        _engine = new GameEngine(new EngineOptions { Platform = new PlatformServices { Notifications = _service, LocalNow = () => _now } });
        NotificationDelivery.AddTo(_engine, _posted.Add);
        _service.RegisterChannel(Channel);
        _service.Send(Reminder(Sixteen), Channel.Id);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Runs a second of frames with the local clock moving along with them.</summary>
    private void RunSeconds(int seconds)
    {
        for (var s = 0; s < seconds; s++)
        {
            _engine.RunFrames(60);
            _now = _now.AddSeconds(1);
        }
    }

    [Fact]
    public void WhileTheGameRuns_TheReminderIsPostedWhenDue_ThenOncePerMinute()
    {
        RunSeconds(29);
        Assert.Empty(_posted);

        RunSeconds(2);
        Assert.Single(_posted);

        RunSeconds(58);
        Assert.Single(_posted);
        RunSeconds(3);
        Assert.Equal(2, _posted.Count);
        Assert.All(_posted, p => Assert.Equal("Back!", p.Notification.Title));
    }

    [Fact]
    public void AfterALongGap_OnePostCatchesUp_InsteadOfOnePerMissedMinute()
    {
        _now = Sixteen.AddHours(3);
        RunSeconds(2);

        Assert.Single(_posted);
        Assert.Equal(Sixteen.AddHours(3).AddMinutes(1), Assert.Single(_service.Scheduled).NextTime);
    }
}
