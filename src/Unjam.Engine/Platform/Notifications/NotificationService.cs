/*
 * Keeps a list of channels and a list of notifications waiting for their time, and mirrors both to
 * a JSON file when one was given. Registering, sending and cancelling each change the lists first,
 * then save, then raise their event, so a subscriber sees the new state. A channel must be
 * registered before anything is sent on it. The host polls TakeDue, which hands over what has
 * fallen due and moves repeating entries on; it raises no event. At start-up the file is checked
 * in full before its contents reach the lists. There is no locking, so calls belong on one thread.
 */
using System.Globalization;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// The desktop's stand-in for the local-notification service. Channels and scheduled notifications
/// live in memory, or, given a data directory, in <c>notifications.json</c> there, replaced on every
/// change, so reminders outlast the game. Times are the local wall-clock times they were given in.
/// A repeating notification is kept as it was sent, but its alarms fall at least
/// <see cref="ShortestRepeat"/> apart: the desktop shows a reminder at most once a day.
/// </summary>
public sealed class NotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>How times are written: local wall-clock time without an offset, fractions only when present.</summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF";

    /// <summary>The longest repeat interval taken; far beyond any reminder, it keeps time arithmetic in range.</summary>
    public static readonly TimeSpan MaxRepeatInterval = TimeSpan.FromDays(3650);

    /// <summary>The least time between two alarms of a repeating notification; a shorter interval
    /// (a reminder every minute) would flood the desktop.</summary>
    public static readonly TimeSpan ShortestRepeat = TimeSpan.FromDays(1);

    /// <summary>
    /// Entries are replaced in place but not removed, so a scheduled notification's channel stays
    /// registered; Read insists on the same rule.
    /// </summary>
    private readonly List<NotificationChannel> _channels = [];
    /// <summary>
    /// Ordered by first sending, not by due time, which is why TakeDue looks at the whole list.
    /// </summary>
    private readonly List<ScheduledNotification> _scheduled = [];
    /// <summary>
    /// Null when the service lives in memory only; saving and flushing then do nothing.
    /// </summary>
    private readonly AtomicJsonFile? _file;
    /// <summary>
    /// The number for the next new notification. It is saved with the lists, so the number of one
    /// already shown or cancelled is not given out again after a restart.
    /// </summary>
    private int _nextId = 1;

    /// <summary>A service that keeps everything in memory only (tests).</summary>
    public NotificationService()
    {
    }

    /// <summary>A service that keeps its channels and notifications in <c>notifications.json</c> in
    /// <paramref name="dataDirectory"/>; <paramref name="log"/> gets one line when the file is damaged
    /// or the directory unusable.</summary>
    public NotificationService(string dataDirectory, Action<string> log)
    {
        _file = new AtomicJsonFile(dataDirectory, FileName, AtomicJsonFile.Wording.Empty("Notifications"), log);
        // Read fills these temporary lists as it goes, so a file rejected halfway leaves the
        // service's own lists untouched.
        var channels = new List<NotificationChannel>();
        var scheduled = new List<ScheduledNotification>();
        var nextId = 1;
        // When loading yields nothing usable, the service starts empty and numbers from 1.
        if (!_file.Load(root => Read(root, channels, scheduled, out nextId))) return;
        _channels.AddRange(channels);
        _scheduled.AddRange(scheduled);
        _nextId = nextId;
    }

    /// <summary>The file everything is kept in, or null in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>
    /// False in memory, where there is no file to ask.
    /// </summary>
    public bool IsPersistent => _file is { IsPersistent: true };

    public event Action<NotificationChannel>? ChannelRegistered;
    public event Action<NotificationSent>? Sent;
    public event Action<ScheduledNotification>? Cancelled;

    /// <summary>As the game ends: writes again what a failed save left unsaved.</summary>
    public void Flush() => _file?.Flush();

    /// <summary>
    /// This is the live list, not a copy: it changes with later calls, and registering a channel
    /// while looping over it breaks the loop.
    /// </summary>
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrEmpty(channel.Id);
        // Identifiers are compared exactly, case included. Replacing in place keeps the channel's
        // position, and notifications refer to channels by identifier, so those already scheduled
        // now belong to the new version.
        var i = _channels.FindIndex(c => c.Id == channel.Id);
        if (i < 0) _channels.Add(channel);
        else _channels[i] = channel;
        Save();
        ChannelRegistered?.Invoke(channel);
    }

    public int Send(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // Every check comes before the first change, so a rejected send leaves the list, the
        // numbering and the file as they were.
        if (notification.RepeatInterval < TimeSpan.Zero || notification.RepeatInterval > MaxRepeatInterval)
            throw new ArgumentOutOfRangeException(nameof(notification), notification.RepeatInterval, "A repeat interval lies between zero (shown once) and ten years.");
        if (!_channels.Exists(c => c.Id == channelId))
            throw new InvalidOperationException($"No notification channel \"{channelId}\" is registered; register it before sending on it.");
        // An untagged notification gets -1 and is always added as a new entry. Without the null
        // test, null would equal null and it would replace another untagged one on the channel.
        var i = notification.Tag is null ? -1 : _scheduled.FindIndex(s => s.ChannelId == channelId && s.Notification.Tag == notification.Tag);
        ScheduledNotification scheduled;
        if (i >= 0)
        {
            // The number and the place in the list survive, but the next time restarts from the
            // new FireTime, whatever alarm the old entry had reached.
            scheduled = new ScheduledNotification(_scheduled[i].Id, channelId, notification, notification.FireTime);
            _scheduled[i] = scheduled;
        }
        else
        {
            scheduled = new ScheduledNotification(_nextId++, channelId, notification, notification.FireTime);
            _scheduled.Add(scheduled);
        }
        Save();
        Sent?.Invoke(new NotificationSent(scheduled, Replaced: i >= 0));
        return scheduled.Id;
    }

    public bool Cancel(string channelId, string tag)
    {
        // A null tag would otherwise match the first untagged notification on the channel and
        // cancel it.
        ArgumentNullException.ThrowIfNull(tag);
        var i = _scheduled.FindIndex(s => s.ChannelId == channelId && s.Notification.Tag == tag);
        if (i < 0) return false;
        var cancelled = _scheduled[i];
        _scheduled.RemoveAt(i);
        Save();
        Cancelled?.Invoke(cancelled);
        return true;
    }

    public int TakeDue(DateTime now, List<ScheduledNotification> due)
    {
        ArgumentNullException.ThrowIfNull(due);
        var taken = 0;
        // The index moves on only past entries that stay. Removing one shifts its successor into
        // the same position, which the next pass must look at.
        for (var i = 0; i < _scheduled.Count;)
        {
            var s = _scheduled[i];
            if (s.NextTime > now)
            {
                i++;
                continue;
            }
            // The caller gets the entry as it stood, with the NextTime that fell due, not the
            // following alarm.
            due.Add(s);
            taken++;
            // The spacing is worked out here and the sent interval is left alone: one of 60
            // seconds stays 60 seconds in the entry and the file, while its alarms fall a day
            // apart.
            var repeat = AlarmInterval(s.Notification.RepeatInterval);
            if (repeat > TimeSpan.Zero)
            {
                _scheduled[i] = s with { NextTime = FirstAfter(s.NextTime, repeat, now) };
                i++;
            }
            else _scheduled.RemoveAt(i);
        }
        // Polls that find nothing due must not rewrite the file.
        if (taken > 0) Save();
        return taken;
    }

    /// <summary>How far apart the alarms of a notification that repeats at <paramref name="repeat"/>
    /// fall: zero for one shown once, else at least <see cref="ShortestRepeat"/>.</summary>
    private static TimeSpan AlarmInterval(TimeSpan repeat) =>
        repeat <= TimeSpan.Zero ? TimeSpan.Zero : repeat < ShortestRepeat ? ShortestRepeat : repeat;

    /// <summary>The first of <paramref name="time"/> + k × <paramref name="repeat"/> (k ≥ 1) later than <paramref name="now"/>.</summary>
    private static DateTime FirstAfter(DateTime time, TimeSpan repeat, DateTime now)
    {
        // Requires time to be no later than now and repeat to be above zero, as TakeDue ensures.
        // Whole intervals elapsed, plus one, gives a strictly later alarm. From 1 January 16:00,
        // repeating daily, at 3 January 17:00: 49 hours hold 2 whole days, so 3 steps lead to 4
        // January 16:00. When now equals time, the result is one interval on.
        var steps = ((now - time).Ticks / repeat.Ticks) + 1;
        return time + TimeSpan.FromTicks(steps * repeat.Ticks);
    }

    // ----- the file -----

    private void Save() => _file?.Save(Write);

    /// <summary>
    /// Property names and value forms must match what Read expects, or the next start rejects the
    /// file.
    /// </summary>
    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("nextId", _nextId);
        writer.WriteStartArray("channels");
        foreach (var c in _channels)
        {
            writer.WriteStartObject();
            writer.WriteString("id", c.Id);
            writer.WriteString("name", c.Name);
            writer.WriteNumber("importance", (int)c.Importance);
            writer.WriteString("description", c.Description);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartArray("scheduled");
        foreach (var s in _scheduled)
        {
            var n = s.Notification;
            writer.WriteStartObject();
            writer.WriteNumber("id", s.Id);
            writer.WriteString("channel", s.ChannelId);
            // Left out when null; OptionalText reads a missing tag back as null.
            if (n.Tag is not null) writer.WriteString("tag", n.Tag);
            writer.WriteString("title", n.Title);
            writer.WriteString("text", n.Text);
            writer.WriteString("first", FormatTime(n.FireTime));
            writer.WriteNumber("repeatSeconds", n.RepeatInterval.TotalSeconds);
            writer.WriteString("next", FormatTime(s.NextTime));
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Local wall-clock time as the file and reports write it ("2026-01-01T16:00:00").</summary>
    public static string FormatTime(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns null when the whole file is accepted, else a message naming the faulty place. The
    /// helpers report faults by throwing InvalidDataException, which is caught here.
    /// </summary>
    private static string? Read(JsonElement root, List<NotificationChannel> channels, List<ScheduledNotification> scheduled, out int nextId)
    {
        nextId = 1;
        try
        {
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {JsonKinds.Describe(root.ValueKind)}, not an object";
            nextId = Int(root, "nextId", "the top level", min: 1);
            var i = 0;
            foreach (var c in Array(root, "channels"))
            {
                var where = $"channels[{i++}]";
                var id = Text(c, "id", where);
                if (id.Length == 0) throw new InvalidDataException($"{where}: \"id\" is empty");
                if (channels.Exists(x => x.Id == id)) throw new InvalidDataException($"{where}: the channel \"{Echo.Of(id)}\" appears twice");
                var importance = Int(c, "importance", where, min: 0);
                // The minimum of 0 is not enough, because the values have a gap: 1 passes it but
                // names no importance.
                if (!Enum.IsDefined((NotificationImportance)importance)) throw new InvalidDataException($"{where}: \"importance\" is {importance}, not 0, 2, 3 or 4");
                channels.Add(new NotificationChannel(id, Text(c, "name", where), (NotificationImportance)importance, Text(c, "description", where)));
            }
            i = 0;
            foreach (var s in Array(root, "scheduled"))
            {
                var where = $"scheduled[{i++}]";
                var id = Int(s, "id", where, min: 1);
                if (scheduled.Exists(x => x.Id == id)) throw new InvalidDataException($"{where}: the number {id} appears twice");
                var channel = Text(s, "channel", where);
                // Works only because the channels were read first.
                if (!channels.Exists(c => c.Id == channel)) throw new InvalidDataException($"{where}: the channel \"{Echo.Of(channel)}\" is not among \"channels\"");
                var notification = new Notification(Text(s, "title", where), Text(s, "text", where), Time(s, "first", where))
                {
                    RepeatInterval = Seconds(s, "repeatSeconds", where),
                    Tag = OptionalText(s, "tag", where),
                };
                scheduled.Add(new ScheduledNotification(id, channel, notification, Time(s, "next", where)));
                // Keeps new numbers clear of those in use even if the stored counter lags: with
                // nextId 3 and an entry numbered 7, it becomes 8.
                nextId = Math.Max(nextId, id + 1);
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    private static JsonElement Get(JsonElement obj, string key, string where) =>
        obj.TryGetProperty(key, out var v) ? v : throw new InvalidDataException($"{where}: \"{key}\" is missing");

    private static JsonElement.ArrayEnumerator Array(JsonElement root, string key)
    {
        var v = Get(root, key, "the top level");
        if (v.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"\"{key}\" is {JsonKinds.Describe(v.ValueKind)}, not an array");
        // Checks every item before any is handed out, since looking up a property on something
        // other than an object throws a different exception, which Read does not catch.
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{key}\" holds {JsonKinds.Describe(item.ValueKind)}, not only objects");
        }
        return v.EnumerateArray();
    }

    private static string Text(JsonElement obj, string key, string where)
    {
        var v = Get(obj, key, where);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new InvalidDataException($"{where}: \"{key}\" is {JsonKinds.Describe(v.ValueKind)}, not a string");
    }

    /// <summary>
    /// A missing property and an explicit null both mean no value; any other kind that is not a
    /// string is still an error.
    /// </summary>
    private static string? OptionalText(JsonElement obj, string key, string where) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? Text(obj, key, where) : null;

    private static int Int(JsonElement obj, string key, string where, int min)
    {
        var v = Get(obj, key, where);
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. For
        // 1.5 or 3000000000 it returns false.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) throw new InvalidDataException($"{where}: \"{key}\" is {Show(v)}, not a whole number");
        return n >= min ? n : throw new InvalidDataException($"{where}: \"{key}\" is {n}, less than {min}");
    }

    private static TimeSpan Seconds(JsonElement obj, string key, string where)
    {
        var v = Get(obj, key, where);
        if (v.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"{where}: \"{key}\" is {JsonKinds.Describe(v.ValueKind)}, not a number");
        var s = v.GetDouble();
        // The same range that Send enforces, here 0 to 315360000 seconds.
        if (!(s >= 0 && s <= MaxRepeatInterval.TotalSeconds))
            throw new InvalidDataException($"{where}: \"{key}\" is {Echo.Of(v.GetRawText())}, not between 0 and {MaxRepeatInterval.TotalSeconds:0}");
        return TimeSpan.FromSeconds(s);
    }

    private static DateTime Time(JsonElement obj, string key, string where)
    {
        var text = Text(obj, key, where);
        // The exact format refuses a trailing Z or offset, so no time zone conversion can shift a
        // stored time.
        return DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t
            : throw new InvalidDataException($"{where}: \"{key}\" is \"{Echo.Of(text)}\", not a local time like 2026-01-01T16:00:00");
    }

    /// <summary>
    /// A number is quoted as written, so the message can show 1.5; for other kinds only the kind is
    /// named.
    /// </summary>
    private static string Show(JsonElement v) => v.ValueKind == JsonValueKind.Number ? Echo.Of(v.GetRawText()) : JsonKinds.Describe(v.ValueKind);
}
