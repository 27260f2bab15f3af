/*
 * Checks how scheduled notifications survive between runs of the game by opening several services
 * on one temporary directory, each opening standing for a new run. The services are not closed
 * first, so a change must be on disk when the call that made it returns. Damaged content is
 * written straight to the file before a service opens it, and the log list shows how the service
 * reported it. Channel and Reminder come from the service tests.
 */
using System.Text;
using Unjam.Engine.Tests.Support;
using static Unjam.Engine.Tests.Platform.Notifications.NotificationServiceTests;

namespace Unjam.Engine.Tests.Platform.Notifications;

public sealed class NotificationFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private NotificationService Open() => new(_dir.Path, _log.Add);

    private string FilePath => _dir.File(NotificationService.FileName);

    [Fact]
    public void ChannelsAndNotifications_WrittenByOneService_AreReadByTheNext()
    {
        var first = Open();
        first.RegisterChannel(Channel);
        var id = first.Send(Reminder(Sixteen), Channel.Id);
        // Picks values that a careless format would lose: an empty title, quotes and a line break
        // in the text, a time with a fraction of 0.1234567 seconds, and a repeat of half a second.
        var odd = new Notification("", "It's \"quoted\"\n", Sixteen.AddTicks(1234567)) { RepeatInterval = TimeSpan.FromSeconds(0.5) };
        var oddId = first.Send(odd, Channel.Id);

        var second = Open();

        Assert.Equal(first.Channels, second.Channels);
        Assert.Equal(first.Scheduled, second.Scheduled);
        Assert.Equal([id, oddId], second.Scheduled.Select(s => s.Id));
        Assert.Empty(_log);
        // The one expected file is all that may remain, so saving must not leave a temporary file
        // behind.
        Assert.Equal([NotificationService.FileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ShownTimes_AreKept_SoANewRunDoesNotShowThemAgain_AndNumbersAreNotReused()
    {
        var first = Open();
        first.RegisterChannel(Channel);
        first.Send(Reminder(Sixteen), Channel.Id);
        var once = first.Send(Reminder(Sixteen, tag: null, repeatSeconds: 0), Channel.Id);
        // Takes both: the reminder moves to the next day and the one-off is dropped. The list they
        // are added to is not needed here.
        first.TakeDue(Sixteen.AddSeconds(10), []);

        var second = Open();
        var taken = new List<ScheduledNotification>();

        Assert.Equal(0, second.TakeDue(Sixteen.AddSeconds(20), taken));
        Assert.Equal(Sixteen.AddDays(1), Assert.Single(second.Scheduled).NextTime);
        // The one-off is no longer in the file, yet its number stays taken, so the counter has to
        // be stored and not worked out from the notifications left. The new tag keeps this send
        // from replacing the reminder and taking over its number.
        Assert.True(second.Send(Reminder(Sixteen, tag: "new"), Channel.Id) > once);
    }

    [Fact]
    public void ACancelledNotification_IsGoneForTheNextRun()
    {
        var first = Open();
        first.RegisterChannel(Channel);
        first.Send(Reminder(Sixteen), Channel.Id);
        var kept = first.Send(Reminder(Sixteen, tag: "other"), Channel.Id);
        Assert.True(first.Cancel(Channel.Id, "reminder"));

        var second = Open();

        Assert.Equal([kept], second.Scheduled.Select(s => s.Id));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Pairs the content of a file with words its log line must contain. The first rows break the
    /// file as a whole, from empty text to a wrong top level; the later ones are well-formed JSON
    /// with a missing or unacceptable value, where the message also names the place, such as
    /// scheduled[0].
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "", "the file is empty" },
        { "{ \"nextId\": 2, \"chan", "not valid JSON" },
        { "[]", "the top level is an array" },
        { "{ \"nextId\": 1, \"scheduled\": [] }", "\"channels\" is missing" },
        { "{ \"nextId\": 1, \"channels\": {}, \"scheduled\": [] }", "\"channels\" is an object, not an array" },
        { "{ \"nextId\": 1, \"channels\": [ { \"id\": \"a\", \"name\": \"A\", \"importance\": 1, \"description\": \"\" } ], \"scheduled\": [] }", "channels[0]: \"importance\" is 1" },
        { Scheduled("\"channel\": \"gone\""), "scheduled[0]: the channel \"gone\" is not among" },
        { Scheduled("\"next\": \"16:00\""), "scheduled[0]: \"next\" is \"16:00\", not a local time" },
        { Scheduled("\"repeatSeconds\": -60"), "scheduled[0]: \"repeatSeconds\" is -60" },
        { Scheduled("\"title\": 5"), "scheduled[0]: \"title\" is a number, not a string" },
        { Scheduled("\"id\": 0"), "scheduled[0]: \"id\" is 0, less than 1" },
    };

    /// <summary>A valid file with one scheduled notification, one of whose fields <paramref name="change"/> replaces.</summary>
    private static string Scheduled(string change)
    {
        var fields = new Dictionary<string, string>
        {
            ["id"] = "1",
            ["channel"] = "\"channel_id\"",
            ["title"] = "\"t\"",
            ["text"] = "\"x\"",
            ["first"] = "\"2026-01-01T16:00:00\"",
            ["repeatSeconds"] = "60",
            ["next"] = "\"2026-01-01T16:00:00\"",
        };
        // Takes the name between the first two quotes, so the change "title": 5 gives title.
        var key = change[1..change.IndexOf('"', 1)];
        // Cuts at the first colon, the one after the name, so a value may hold colons itself:
        // "next": "16:00" gives "16:00" with its quotes. Values are raw JSON, which lets a row put
        // a number where a string belongs.
        fields[key] = change[(change.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
        var scheduled = string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"));
        // Doubled braces come out as single ones in an interpolated string. The nextId of 2 lies
        // above the one id in use.
        return $"{{ \"nextId\": 2, \"channels\": [ {{ \"id\": \"channel_id\", \"name\": \"C\", \"importance\": 4, \"description\": \"\" }} ], \"scheduled\": [ {{ {scheduled} }} ] }}";
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsMovedAside_WithOneLogLine_AndTheServiceStartsEmpty(string content, string problem)
    {
        File.WriteAllText(FilePath, content);

        var service = Open();

        Assert.Empty(service.Channels);
        Assert.Empty(service.Scheduled);
        var line = Assert.Single(_log);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        // The damaged content is kept unchanged under a new name, which also frees the usual name
        // for the next save.
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-1"));
        // After the damage the service must still save: a fresh one opened on the same directory
        // finds this channel.
        service.RegisterChannel(Channel);
        Assert.Single(Open().Channels);
    }

    [Fact]
    public void ValidFileMadeByTheFixture_IsRead()
    {
        // Guards the damaged-file table: each of its files differs from this valid one in one field only.
        File.WriteAllText(FilePath, Scheduled("\"title\": \"t\""), Encoding.UTF8);

        // The change repeats the title the fixture already has, so the file is valid as it stands.
        // Writing with Encoding.UTF8 puts a byte order mark at its start, which the reader has to
        // accept.
        Assert.Single(Open().Scheduled);
        Assert.Empty(_log);
    }

    [Fact]
    public void UnusableDirectory_KeepsTheServiceInMemory_WithOneLogLine()
    {
        // A file already holds this name, so no directory can be made there.
        var blocked = _dir.File("blocked");
        File.WriteAllText(blocked, "a file where the directory should be");

        var service = new NotificationService(blocked, _log.Add);
        service.RegisterChannel(Channel);
        service.Send(Reminder(Sixteen), Channel.Id);

        Assert.False(service.IsPersistent);
        Assert.Single(service.Scheduled);
        // One line covers the constructor, the registration and the send: later changes do not log
        // the same trouble again.
        Assert.Contains(blocked, Assert.Single(_log), StringComparison.Ordinal);
    }
}
