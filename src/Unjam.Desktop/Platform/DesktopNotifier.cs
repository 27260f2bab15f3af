using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Unjam.Engine;

namespace Unjam.Desktop.Platform;

/// <summary>
/// Shows due notifications on the desktop: through the session bus's notification service, with
/// <c>notify-send</c> or else <c>gdbus</c>, started directly (no shell; title and text are separate
/// arguments). Without a session bus, without either tool, or when the tool cannot start, each
/// notification becomes one log line instead.
/// </summary>
internal sealed class DesktopNotifier
{
    public const string AppName = "Unjam";
    public const string BusVariable = "DBUS_SESSION_BUS_ADDRESS";
    public const string NotifySend = "notify-send";
    public const string Gdbus = "gdbus";

    private readonly bool _hasBus;
    private readonly string? _tool;
    private readonly Action<ProcessStartInfo> _start;
    private readonly Action<string> _log;

    /// <param name="busAddress">The session bus address, or null when there is none.</param>
    /// <param name="searchPath">The PATH to look for the tools in.</param>
    /// <param name="isFile">Whether a path names an existing file.</param>
    /// <param name="start">Starts a process and does not wait for it.</param>
    public DesktopNotifier(string? busAddress, string? searchPath, Func<string, bool> isFile, Action<ProcessStartInfo> start, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(isFile);
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(log);
        _hasBus = !string.IsNullOrWhiteSpace(busAddress);
        _tool = DesktopProcesses.FindOnPath(searchPath, NotifySend, isFile) ?? DesktopProcesses.FindOnPath(searchPath, Gdbus, isFile);
        _start = start;
        _log = log;
    }

    /// <summary>A notifier for this process's session bus and PATH.</summary>
    public static DesktopNotifier ForThisProcess(Action<string> log) =>
        new(Environment.GetEnvironmentVariable(BusVariable), Environment.GetEnvironmentVariable("PATH"), File.Exists, StartProcess, log);

    /// <summary>Shows the notification (the delivery's poster).</summary>
    public void Post(ScheduledNotification scheduled)
    {
        ArgumentNullException.ThrowIfNull(scheduled);
        var n = scheduled.Notification;
        if (Plan(n.Title, n.Text) is { } start)
        {
            try
            {
                _start(start);
                return;
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                // The log line below stands in for the notification that could not be shown.
            }
        }
        _log($"Reminder: {n.Title} — {n.Text}");
    }

    /// <summary>The process that shows a notification, or null without a session bus or a tool.</summary>
    public ProcessStartInfo? Plan(string title, string text)
    {
        if (!_hasBus || _tool is null) return null;
        var start = new ProcessStartInfo(_tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (Path.GetFileName(_tool) == NotifySend)
        {
            start.ArgumentList.Add("--app-name=" + AppName);
            // Options end here, so a title that starts with "-" is still the title.
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            return start;
        }
        string[] call =
        [
            "call", "--session",
            "--dest", "org.freedesktop.Notifications",
            "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify",
            // app name, replaces id, icon, summary, body, actions, hints, timeout (server default)
            Quote(AppName), "uint32 0", Quote(""), Quote(title), Quote(text), "@as []", "@a{sv} {}", "int32 -1",
        ];
        foreach (var a in call) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>A text as a GVariant string literal, the form gdbus reads its arguments in.</summary>
    internal static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('\'');
        foreach (var c in text)
        {
            if (c is '\'' or '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('\'').ToString();
    }

    private static void StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        // Nothing is written to the tool, and its output is not wanted.
        process?.StandardInput.Close();
    }
}
