using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>
/// Where <c>--screenshot</c> saves (and <c>--record</c> writes): checked before the run, so a path that
/// cannot be written is bad input rather than a failure found at the end, and written so that a save that fails (a full
/// device, a folder gone) is said and leaves no half-written image behind.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>Why nothing can be saved at <paramref name="path"/> (a full path), or null when it can,
    /// as far as can be known without writing it: it names no folder, pipe or socket, the folders up to
    /// it are folders (those missing are made at the save), and the first that exists takes a new file.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var shown = Echo.OfPath(path);
        switch (FileKinds.Of(path))
        {
            case FileKind.Directory:
                return $"'{shown}' is a folder, not a file";
            case FileKind.NamedPipe or FileKind.Socket:
                return $"'{shown}' is a named pipe or socket, not a file";
            case FileKind.Regular:
                return CanOpen(path) is { } cannot ? $"cannot write '{shown}' ({cannot})" : null;
            case FileKind.Missing:
                break;
            default:
                // A device is the user's choice; whether it takes the image shows at the save.
                return null;
        }
        var folder = Path.GetDirectoryName(path);
        while (folder is not null && FileKinds.Of(folder) == FileKind.Missing) folder = Path.GetDirectoryName(folder);
        if (folder is null) return $"'{shown}' lies in no folder that exists";
        if (FileKinds.Of(folder) != FileKind.Directory) return $"'{Echo.OfPath(folder)}' is a file, not a folder, so '{shown}' cannot be made";
        return CanCreateIn(folder) ? null : $"cannot create a file in '{Echo.OfPath(folder)}'";
    }

    /// <summary>Writes the encoded image to <paramref name="path"/>, making missing folders, and flushes
    /// it to disk. On failure, a regular file left half-written is removed.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> image, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create the folder for screenshot '{Echo.OfPath(path)}' ({e.Message})";
            return false;
        }
        try
        {
            using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(image);
                stream.Flush(flushToDisk: true);
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot save screenshot '{Echo.OfPath(path)}' ({e.Message})";
            RemoveHalfWritten(path);
            return false;
        }
    }

    private static string? CanOpen(string path)
    {
        try
        {
            // Opened as the save opens it, without cutting it short: an earlier image stays until the save.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Whether a new file can be made in the folder: a probe of a name of this process's own,
    /// gone again when closed.</summary>
    private static bool CanCreateIn(string folder)
    {
        var probe = Path.Combine(folder, $".unjam-screenshot-{Environment.ProcessId}-{Random.Shared.Next():x8}.probe");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void RemoveHalfWritten(string path)
    {
        try
        {
            if (FileKinds.Of(path) == FileKind.Regular && new FileInfo(path).LinkTarget is null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left is said to be unsaved already.
        }
    }
}
