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
    private const string Text = "it's `here`; \"quoted\" \\ done";

    private readonly List<ProcessStartInfo> _started = [];
    private readonly List<string> _log = [];

    private DesktopNotifier Make(string? bus, params string[] files) =>
        new(bus, "relative/bin:/opt/empty:/usr/bin", p => files.Contains(p), _started.Add, _log.Add);

    private static ScheduledNotification Due(string title = Title, string text = Text) =>
        new(1, "channel_id", new Notification(title, text, new DateTime(2026, 1, 1, 16, 0, 0)), new DateTime(2026, 1, 1, 16, 0, 0));

    [Fact]
    public void WithNotifySend_TheTextsAreItsLastArguments_AfterTheEndOfOptions_WithoutAShell()
    {
        Make(Bus, "/usr/bin/notify-send", "/usr/bin/gdbus").Post(Due());

        var start = Assert.Single(_started);
        Assert.Equal("/usr/bin/notify-send", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Empty(start.Arguments);
        Assert.Equal(["--app-name=Unjam", "--", Title, Text], start.ArgumentList);
        Assert.Empty(_log);
    }

    [Fact]
    public void WithOnlyGdbus_TheNotificationServiceIsCalled_WithTheTextsAsQuotedStrings()
    {
        Make(Bus, "/usr/bin/gdbus").Post(Due());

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
        var notifier = new DesktopNotifier(Bus, "/usr/bin", _ => true, _ => throw new Win32Exception(2, "No such file"), _log.Add);

        notifier.Post(Due("T", "X"));

        Assert.Equal(["Reminder: T — X"], _log);
    }
}
