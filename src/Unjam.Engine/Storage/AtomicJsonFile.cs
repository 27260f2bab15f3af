using System.Text;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// One JSON file of the data directory: read once, replaced atomically (write a temporary file, flush
/// it to disk, move it over) on every change. A damaged file is moved aside to <c>NAME.damaged-N</c>
/// and its store starts afresh; a data directory that cannot be used leaves the store in memory. Each
/// of these is reported by one line through the log. The store that owns the file reads and writes
/// its content.
/// </summary>
internal sealed class AtomicJsonFile
{
    /// <summary>Larger files are taken as damaged rather than read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Wording _wording;
    private readonly Action<string> _log;
    private readonly string _tempPath;

    public AtomicJsonFile(string dataDirectory, string fileName, Wording wording, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _wording = wording;
        _log = log;
        Directory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(Directory, fileName);
        _tempPath = FilePath + ".tmp";
    }

    /// <summary>How the log lines name the file and say what the store does instead.</summary>
    /// <param name="What">Starts each line ("Notifications").</param>
    /// <param name="Started">After a damaged file was moved aside ("started empty").</param>
    /// <param name="StartedInMemory">After a damaged file could not be moved aside.</param>
    /// <param name="InMemory">After the data directory proved unusable.</param>
    public sealed record Wording(string What, string Started, string StartedInMemory, string InMemory)
    {
        /// <summary>The wording of a store that starts with nothing in it.</summary>
        public static Wording Empty(string what) =>
            new(what, "started empty", "started empty and kept in memory for this session", "kept in memory for this session");
    }

    public string Directory { get; }
    public string FilePath { get; }

    /// <summary>False once the data directory proved unusable, or a damaged file could not be moved aside.</summary>
    public bool IsPersistent { get; private set; } = true;

    /// <summary>Reads the file and hands its top-level value to <paramref name="read"/>, which returns what
    /// is wrong with it, or null when it is sound. False when there is nothing to use: no file, or one
    /// that is damaged (set aside) or unreadable (the store then stays in memory).</summary>
    public bool Load(Func<JsonElement, string?> read) => LoadUtf8(json =>
    {
        using var doc = JsonDocument.Parse(json);
        return read(doc.RootElement);
    });

    /// <summary>As <see cref="Load(Func{JsonElement, string?})"/>, handing <paramref name="parse"/> the text
    /// as UTF-8 without its byte order mark; a <see cref="JsonException"/> it throws marks the file damaged.</summary>
    public bool LoadUtf8(Func<ReadOnlyMemory<byte>, string?> parse)
    {
        long length;
        byte[]? bytes = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            if (!File.Exists(FilePath)) return false;
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = stream.Length;
            if (length <= MaxFileBytes)
            {
                bytes = new byte[length];
                stream.ReadExactly(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // An unreadable file is not replaced either: the session keeps its data in memory.
            GoInMemory(e);
            return false;
        }
        var problem = bytes is null ? $"it is larger than 1 MiB ({length} bytes)" : Parse(bytes, parse);
        if (problem is null) return true;
        SetAside(problem);
        return false;
    }

    private static string? Parse(byte[] bytes, Func<ReadOnlyMemory<byte>, string?> parse)
    {
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var json = bytes.AsMemory(start);
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";
        try
        {
            return parse(json);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
        }
    }

    /// <summary>Replaces the file with what <paramref name="write"/> writes; does nothing once in memory.</summary>
    public void Save(Action<Utf8JsonWriter> write)
    {
        if (!IsPersistent) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(_tempPath);
            GoInMemory(e);
        }
    }

    /// <summary>Moves the damaged file to the first free <c>.damaged-N</c> name, never over an earlier copy.</summary>
    private void SetAside(string problem)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var target = $"{FilePath}.damaged-{n}";
                if (File.Exists(target)) continue;
                try
                {
                    File.Move(FilePath, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    continue;
                }
                _log($"{_wording.What} file '{FilePath}' is damaged ({problem}); moved it to '{target}' and {_wording.Started}.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is, so the session must not write over it either.
            IsPersistent = false;
            _log($"{_wording.What} file '{FilePath}' is damaged ({problem}) and could not be moved aside ({e.Message}); {_wording.StartedInMemory}.");
        }
    }

    private void GoInMemory(Exception e)
    {
        IsPersistent = false;
        _log($"{_wording.What}: cannot use the data directory '{Directory}' ({e.Message}); {_wording.InMemory}.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next successful write replaces it.
        }
    }
}
