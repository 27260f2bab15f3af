using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// One JSON file of the data directory: read once, replaced atomically on every change. A change is
/// written to a temporary file of a name no other process uses (<c>NAME.PID.RANDOM.tmp</c>, created
/// new, so never through a link planted there), flushed to disk and renamed over the file; the rename
/// replaces whatever entry has the file's name, a link included, and writes nothing outside the
/// directory. Two processes on one directory thus both keep saving, the last write winning.
/// A damaged file, or an entry of the file's name that is no regular file, is moved aside to the first
/// free <c>NAME.damaged-N</c> and the store starts afresh; a data directory that cannot be used leaves the
/// store in memory; a write that fails is said once and tried again at the next change. Each of these
/// is reported by one line through the log. The store that owns the file reads and writes its content,
/// and calls <see cref="Flush"/> as the game ends, so a change whose save failed is tried once more.
/// </summary>
public sealed class AtomicJsonFile
{
    /// <summary>Larger files are taken as damaged rather than read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many <c>.damaged-N</c> names are tried before the store gives up and stays in memory.</summary>
    public const int MaxDamagedCopies = 1000;

    /// <summary>A temporary file of this name pattern older than this is left over from a process
    /// that died mid-write; a live write takes milliseconds.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    private const string TempSuffix = ".tmp";

    private readonly Wording _wording;
    private readonly Action<string> _log;
    private readonly string _fileName;
    private bool _saveFailing;
    /// <summary>The content of a change whose save failed, until a save succeeds.</summary>
    private Action<Utf8JsonWriter>? _unsaved;

    public AtomicJsonFile(string dataDirectory, string fileName, Wording wording, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _wording = wording;
        _log = log;
        _fileName = fileName;
        Directory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(Directory, fileName);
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
            RemoveStaleTemporaries();
            // A named pipe would block the start for ever: the kind is asked before the file is opened.
            var kind = FileKinds.Of(FilePath);
            if (kind == FileKind.Missing) return false;
            if (FileKinds.Problem(kind) is { } notAFile)
            {
                SetAside("cannot be read", notAFile, kind == FileKind.Directory);
                return false;
            }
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
        SetAside("is damaged", problem, isFolder: false);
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

    /// <summary>Replaces the file with what <paramref name="write"/> writes; does nothing once in memory.
    /// A write that fails is said once; the next change tries again, and a success after failures is
    /// said too.</summary>
    public void Save(Action<Utf8JsonWriter> write)
    {
        if (!IsPersistent) return;
        string? temp = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = CreateTemporary(out temp))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            _unsaved = null;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log($"{_wording.What}: saved '{Echo.OfPath(FilePath)}' again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (temp is not null) TryDelete(temp);
            _unsaved = write;
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log($"{_wording.What}: cannot save '{Echo.OfPath(FilePath)}' ({Echo.OfPath(e.Message)}); the next change tries again.");
            }
        }
    }

    /// <summary>True while a change is not on disk because its save failed.</summary>
    public bool HasUnsavedChanges => _unsaved is not null;

    /// <summary>For the end of the session: saves once more what a failed save left unsaved (there
    /// is no next change to try again), and says so in one line when that fails too.</summary>
    public void Flush()
    {
        if (_unsaved is not { } write) return;
        Save(write);
        if (_unsaved is not null) _log($"{_wording.What}: the changes since '{Echo.OfPath(FilePath)}' was last saved are lost.");
    }

    /// <summary>A new file of a name of this process's own, opened exclusively: creating it fails,
    /// rather than follows, where any entry of that name (a planted link too) is already there.</summary>
    private FileStream CreateTemporary(out string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            path = Path.Combine(Directory, $"{_fileName}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.{Random.Shared.Next():x8}{TempSuffix}");
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 5 && Path.Exists(path))
            {
                // Taken by chance (or on purpose): another name is drawn.
            }
        }
    }

    /// <summary>Removes temporary files of this file's name left by a process that died mid-write, and
    /// the single <c>NAME.tmp</c> earlier versions wrote through. A link of such a name is only unlinked:
    /// what it points to is not touched.</summary>
    private void RemoveStaleTemporaries()
    {
        var now = DateTime.UtcNow;
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory, _fileName + ".*"))
            {
                var name = Path.GetFileName(path);
                if (!name.EndsWith(TempSuffix, StringComparison.Ordinal)) continue;
                var legacy = name == _fileName + TempSuffix;
                if (!legacy && !IsTemporaryName(name)) continue;
                var info = new FileInfo(path);
                if (legacy || info.LinkTarget is not null || now - info.LastWriteTimeUtc > StaleAfter) TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left-overs cost only their room; whether the directory is usable shows at the read.
        }
    }

    /// <summary>True for <c>NAME.PID.RANDOM.tmp</c>.</summary>
    private bool IsTemporaryName(string name)
    {
        var middle = name.AsSpan(_fileName.Length + 1, name.Length - _fileName.Length - 1 - TempSuffix.Length);
        var dot = middle.IndexOf('.');
        return dot > 0 && dot < middle.Length - 1 && middle[(dot + 1)..].IndexOf('.') < 0
            && int.TryParse(middle[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            && int.TryParse(middle[(dot + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Moves the damaged file (or the folder of its name) to the first free <c>.damaged-N</c>
    /// name: never over an earlier copy, a folder or a link of such a name. <paramref name="state"/>
    /// says what is wrong in the log line ("is damaged").</summary>
    private void SetAside(string state, string problem, bool isFolder)
    {
        try
        {
            for (var n = 1; n <= MaxDamagedCopies; n++)
            {
                var target = $"{FilePath}.damaged-{n.ToString(CultureInfo.InvariantCulture)}";
                if (Path.Exists(target) || File.Exists(target)) continue;
                try
                {
                    if (isFolder) System.IO.Directory.Move(FilePath, target);
                    else File.Move(FilePath, target, overwrite: false);
                }
                catch (IOException) when (Path.Exists(target) || File.Exists(target))
                {
                    continue;
                }
                _log($"{_wording.What} file '{Echo.OfPath(FilePath)}' {state} ({problem}); moved it to '{Echo.OfPath(target)}' and {_wording.Started}.");
                return;
            }
            throw new IOException($"the names up to .damaged-{MaxDamagedCopies.ToString(CultureInfo.InvariantCulture)} are all taken");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is, so the session must not write over it either.
            IsPersistent = false;
            _log($"{_wording.What} file '{Echo.OfPath(FilePath)}' {state} ({problem}) and could not be moved aside ({Echo.OfPath(e.Message)}); {_wording.StartedInMemory}.");
        }
    }

    private void GoInMemory(Exception e)
    {
        IsPersistent = false;
        _log($"{_wording.What}: cannot use the data directory '{Echo.OfPath(Directory)}' ({Echo.OfPath(e.Message)}); {_wording.InMemory}.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a left-over temporary file is removed at a later start.
        }
    }
}
