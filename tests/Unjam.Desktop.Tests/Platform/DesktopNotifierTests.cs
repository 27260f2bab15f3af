/*
 * Checks how a due notification becomes a call to gdbus or notify-send, or a log line when neither
 * can be used. Make builds a notifier from a made-up bus address, search path and list of existing
 * files, and Start stands in for launching: it keeps the start information and answers with the
 * next queued output. The notifier reads an id from that output and passes it to the next post, so
 * posts on one notifier depend on those before. The two static helpers, Quote and ShownId, are
 * also tested alone.
 */
using System.ComponentModel;
using System.Diagnostics;
using Unjam.Desktop.Platform;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Platform;

public class DesktopNotifierTests
{
    private const string Bus = "unix:path=/run/user/1000/bus";

    // Texts a shell would act on: passed as plain arguments they stay plain text.
    private const string Title = "-n $(rm -rf ~)";
    /// <summary>
    /// Holds a single quote, backticks, double quotes and a backslash, which the quoting for gdbus
    /// has to tell apart.
    /// </summary>
    private const string Text = "it's `here`; \"quoted\" \\ done";

    private readonly List<ProcessStartInfo> _started = [];
    private readonly List<string> _log = [];

    /// <summary>What the started tools write, one after the other; nothing once used up.</summary>
    private readonly Queue<string> _outputs = new();

    /// <summary>
    /// A tool exists only if its full path is in files. The search path opens with a relative entry
    /// and one that holds nothing, so finding /usr/bin takes a walk past both.
    /// </summary>
    private DesktopNotifier Make(string? bus, params string[] files) =>
        new(bus, "relative/bin:/opt/empty:/usr/bin", p => files.Contains(p), Start, _log.Add);

    private Task<string> Start(ProcessStartInfo start)
    {
        _started.Add(start);
        // The task is already complete, so the tests can look at the outcome as soon as Post
        // returns.
        return Task.FromResult(_outputs.TryDequeue(out var output) ? output : "");
    }

    private static ScheduledNotification Due(string title = Title, string text = Text) =>
        new(1, "channel_id", new Notification(title, text, new DateTime(2026, 1, 1, 16, 0, 0)), new DateTime(2026, 1, 1, 16, 0, 0));

    [Fact]
    public void WithOnlyNotifySend_TheTextsAreItsLastArguments_AfterTheEndOfOptions_WithoutAShell()
    {
        Make(Bus, "/usr/bin/notify-send").Post(Due());

        var start = Assert.Single(_started);
        Assert.Equal("/usr/bin/notify-send", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Empty(start.Arguments);
        // The title begins with "-n", which notify-send would read as an option if "--" did not
        // come first.
        Assert.Equal(["--app-name=Unjam", "--print-id", "--", Title, Text], start.ArgumentList);
        Assert.Empty(_log);
    }

    [Fact]
    public void WithGdbus_TheNotificationServiceIsCalled_WithTheTextsAsQuotedStrings()
    {
        // Both tools are present, so this also shows that gdbus is preferred.
        Make(Bus, "/usr/bin/notify-send", "/usr/bin/gdbus").Post(Due());

        var start = Assert.Single(_started);
        Assert.Equal("/usr/bin/gdbus", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(
        [
            "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify",
            "'Unjam'", "uint32 0", "''", "'-n $(rm -rf ~)'", "'it\\'s `here`; \"quoted\" \\\\ done'", "@as []", "@a{sv} {}", "int32 -1",
        ], start.ArgumentList);
    }

    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("", "''")]
    [InlineData("a'b", "'a\\'b'")]
    [InlineData("a\\b", "'a\\\\b'")]
    [InlineData("line\nbreak\t", "'line\\u000abreak\\u0009'")]
    [InlineData("café — 🚗", "'café — 🚗'")]
    public void Quote_WritesAGVariantStringLiteral(string text, string literal) =>
        Assert.Equal(literal, DesktopNotifier.Quote(text));

    /// <summary>
    /// The first three cases have a tool but no usable bus. The last has a bus, and its tool lies
    /// under the relative search path entry, which must not be used.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("  ", true)]
    [InlineData(Bus, false)]
    public void WithoutABusOrATool_EachNotification_IsOneLogLine(string? bus, bool hasTool)
    {
        var notifier = hasTool ? Make(bus, "/usr/bin/notify-send") : Make(bus, "relative/bin/notify-send");

        notifier.Post(Due("The lot is jammed again!", "Come back."));

        Assert.Empty(_started);
        Assert.Equal(["Reminder: The lot is jammed again! — Come back."], _log);
    }

    [Fact]
    public void AToolThatCannotStart_GivesTheLogLineInstead()
    {
        // Here the path check says yes to everything, so the notifier gets as far as starting a
        // tool and has to recover from the exception.
        var notifier = new DesktopNotifier(Bus, "/usr/bin", _ => true, _ => throw new Win32Exception(2, "No such file"), _log.Add);

        notifier.Post(Due("T", "X"));

        Assert.Equal(["Reminder: T — X"], _log);
    }

    public static TheoryData<string, string, string, string> Tools => new()
    {
        // tool, what it writes, the replace argument of the first post and of the next
        { "/usr/bin/gdbus", "(uint32 7,)\n", "uint32 0", "uint32 7" },
        { "/usr/bin/notify-send", "7\n", "--print-id", "--replace-id=7" },
    };

    [Theory]
    [MemberData(nameof(Tools))]
    public void EachNotification_TakesThePlaceOfTheOneShownBefore(string tool, string output, string first, string next)
    {
        var notifier = Make(Bus, tool);
        // The first post gets a readable id, the second gets "garbled" and the third gets nothing,
        // as the queue is then empty.
        _outputs.Enqueue(output);
        _outputs.Enqueue("garbled");

        notifier.Post(Due());
        notifier.Post(Due());
        notifier.Post(Due());

        Assert.Equal(3, _started.Count);
        Assert.Contains(first, _started[0].ArgumentList);
        Assert.DoesNotContain(_started[0].ArgumentList, a => a.StartsWith("--replace-id", StringComparison.Ordinal));
        // An output that names no number leaves the last one standing.
        Assert.Contains(next, _started[1].ArgumentList);
        // The third post still carries 7, because the second one's output gave no new id to put in
        // its place.
        Assert.Contains(next, _started[2].ArgumentList);
    }

    /// <summary>
    /// In "(uint32 7,)" the answer is 7, not the 32 of the type name. Zero counts as no id, and so
    /// do a negative number and an error text.
    /// </summary>
    [Theory]
    [InlineData("(uint32 7,)\n", 7u)]
    [InlineData("42", 42u)]
    [InlineData(" 42 \n", 42u)]
    [InlineData("", null)]
    [InlineData("(uint32 0,)", null)]
    [InlineData("-3", null)]
    [InlineData("Error: GDBus.Error:org.freedesktop.DBus.Error.ServiceUnknown", null)]
    public void ShownId_ReadsTheNumberTheToolWrites(string output, uint? id) =>
        Assert.Equal(id, DesktopNotifier.ShownId(output));
}
