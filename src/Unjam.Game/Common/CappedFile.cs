namespace Unjam.Game.Common;

/// <summary>Reads text files the game takes from outside (stage files, scenarios) with a size cap.</summary>
public static class CappedFile
{
    /// <summary>Reads at most <paramref name="maxBytes"/> and decodes them as
    /// <see cref="File.ReadAllText(string)"/> does; null when the file holds more. The size is counted
    /// as read, not asked of the file system, which gives 0 for a device or a pipe that never ends.</summary>
    public static string? ReadText(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var bytes = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + read > maxBytes) return null;
            bytes.Write(chunk, 0, read);
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
