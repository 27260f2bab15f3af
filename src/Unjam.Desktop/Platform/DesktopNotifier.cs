using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Unjam.Engine;

namespace Unjam.Desktop.Platform;

/// <summary>
/// Shows due notifications on the desktop: through the session bus's notification service, with
/// <c>gdbus</c> or else <c>notify-send</c>, started directly (no shell; title and text are separate
/// arguments). Each one takes the place of the one shown before: the number the service gives a
/// notification is read back from the tool's output and passed as the one to replace, so a
/// repeating reminder never piles up. Without a session bus, without either tool, or when the tool
/// cannot start, each notification becomes one log line instead.
/// </summary>
internal sealed class DesktopNotifier
{
    public const string AppName = "Unjam";
    public const string BusVariable = "DBUS_SESSION_BUS_ADDRESS";
    public const string NotifySend = "notify-send";
    public const string Gdbus = "gdbus";

    private readonly bool _hasBus;
    private readonly string? _tool;
    private readonly Func<ProcessStartInfo, Task<string>> _start;
    private readonly Action<string> _log;
    // The service's number for the notification shown last; written when a tool's output arrives.
    private uint _shownId;

    /// <param name="busAddress">The session bus address, or null when there is none.</param>
    /// <param name="searchPath">The PATH to look for the tools in.</param>
    /// <param name="isFile">Whether a path names an existing file.</param>
    /// <param name="start">Starts a process without waiting for it; the task gives its output once it has ended.</param>
    public DesktopNotifier(string? busAddress, string? searchPath, Func<string, bool> isFile, Func<ProcessStartInfo, Task<string>> start, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(isFile);
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(log);
        _hasBus = !string.IsNullOrWhiteSpace(busAddress);
        // gdbus takes the number to replace in every version; notify-send only from libnotify 0.7.10.
        _tool = DesktopProcesses.FindOnPath(searchPath, Gdbus, isFile) ?? DesktopProcesses.FindOnPath(searchPath, NotifySend, isFile);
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
        if (Plan(n.Title, n.Text, Volatile.Read(ref _shownId)) is { } start)
        {
            try
            {
                _start(start).ContinueWith(
                    done =>
                    {
                        if (done.IsCompletedSuccessfully && ShownId(done.Result) is { } id) Volatile.Write(ref _shownId, id);
                    },
                    CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously,
                    TaskScheduler.Default);
                return;
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                // The log line below stands in for the notification that could not be shown.
            }
        }
        _log($"Reminder: {n.Title} — {n.Text}");
    }

    /// <summary>The process that shows a notification in place of the one the service numbered
    /// <paramref name="replaces"/> (0: none), or null without a session bus or a tool.</summary>
    public ProcessStartInfo? Plan(string title, string text, uint replaces = 0)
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
            start.ArgumentList.Add("--print-id");
            if (replaces != 0) start.ArgumentList.Add("--replace-id=" + replaces.ToString(CultureInfo.InvariantCulture));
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
            Quote(AppName), "uint32 " + replaces.ToString(CultureInfo.InvariantCulture), Quote(""), Quote(title), Quote(text), "@as []", "@a{sv} {}", "int32 -1",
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

    /// <summary>The number the service gave the notification, as gdbus ("(uint32 7,)") or notify-send
    /// ("7") writes it; null for any other output.</summary>
    internal static uint? ShownId(string output)
    {
        var text = output.Trim();
        if (text.StartsWith("(uint32 ", StringComparison.Ordinal) && text.EndsWith(",)", StringComparison.Ordinal)) text = text[8..^2];
        return uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id != 0 ? id : null;
    }

    private static Task<string> StartProcess(ProcessStartInfo start)
    {
        var process = Process.Start(start);
        if (process is null) return Task.FromResult("");
        // Nothing is written to the tool; both outputs are read to their end so it never blocks on them.
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        return Task.WhenAll(output, errors).ContinueWith(
            _ =>
            {
                process.Dispose();
                return output.IsCompletedSuccessfully ? output.Result : "";
            },
            TaskScheduler.Default);
    }
}
