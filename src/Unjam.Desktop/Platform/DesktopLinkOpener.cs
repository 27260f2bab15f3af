using Unjam.Engine;

namespace Unjam.Desktop.Platform;

/// <summary>
/// Opens the app's store page with the desktop's opener, xdg-open, found on the PATH and started
/// without a shell, given the link as its only argument. It opens nothing but "market://details?id=" followed by a package
/// identifier (letters, digits, dots and underscores), and only when something on the desktop handles
/// market links; otherwise it logs the link and the game goes on. It never throws into the game.
/// </summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    public const string StorePrefix = "market://details?id=";
    public const string Opener = "xdg-open";
    public const int MaxPackageIdLength = 150;
    private const string MimeTool = "xdg-mime";
    private static readonly string[] HandlerQuery = ["query", "default", "x-scheme-handler/market"];

    private readonly Action<string> _log;
    private readonly IDesktopProcesses _processes;

    public DesktopLinkOpener(Action<string> log)
        : this(log, new DesktopProcesses())
    {
    }

    internal DesktopLinkOpener(Action<string> log, IDesktopProcesses processes)
    {
        _log = log;
        _processes = processes;
    }

    public void Open(string url)
    {
        if (!IsStoreLink(url))
        {
            _log($"Refused to open a link that is not a store page: {Printable(url)}");
            return;
        }
        try
        {
            if (_processes.Find(Opener) is not { } opener)
            {
                _log($"No link opener on this desktop ({Opener}): {url}");
                return;
            }
            // Without a handler xdg-open would hand the link to whatever it finds, or fail noisily.
            if (_processes.Find(MimeTool) is not { } mimeTool || string.IsNullOrWhiteSpace(_processes.Query(mimeTool, HandlerQuery)))
            {
                _log($"No handler for market links: {url}");
                return;
            }
            _processes.Start(opener, [url]);
        }
        catch (Exception e)
        {
            _log($"Could not open {url}: {e.Message}");
        }
    }

    /// <summary>The store prefix followed by a package identifier and nothing else.</summary>
    internal static bool IsStoreLink(string? url)
    {
        if (url is null || !url.StartsWith(StorePrefix, StringComparison.Ordinal)) return false;
        var id = url.AsSpan(StorePrefix.Length);
        if (id.IsEmpty || id.Length > MaxPackageIdLength) return false;
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return false;
        }
        return true;
    }

    // A refused link is logged on one line, shortened, with control characters shown as escapes.
    private static string Printable(string? url)
    {
        if (url is null) return "(none)";
        var shown = url.Length > 80 ? url[..80] + "\u2026" : url;
        var chars = new System.Text.StringBuilder(shown.Length);
        foreach (var c in shown)
        {
            if (char.IsControl(c)) chars.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else chars.Append(c);
        }
        return chars.ToString();
    }
}
