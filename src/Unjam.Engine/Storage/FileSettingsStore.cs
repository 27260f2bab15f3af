using System.Text;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// Settings kept in <c>settings.json</c> in the data directory: a JSON object of integers, read once
/// at construction and replaced atomically (write a temporary file, flush it to disk, move it over)
/// on every change. A damaged file is moved aside to <c>settings.json.damaged-N</c> and the store
/// starts from defaults; a data directory that cannot be used leaves the store in memory. Each of
/// these is reported by one line through the log given to the constructor.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Larger files are taken as damaged rather than read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly Lock _lock = new();
    private readonly string _tempPath;

    public FileSettingsStore(string dataDirectory, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Directory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(Directory, FileName);
        _tempPath = FilePath + ".tmp";
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }

    /// <summary>False once the data directory proved unusable: values then live in memory only.</summary>
    public bool IsPersistent { get; private set; } = true;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key)) Save();
        }
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_lock) return new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
    }

    // ----- reading -----

    private void Load()
    {
        long length;
        byte[]? bytes = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            if (!File.Exists(FilePath)) return;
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
            // An unreadable file is not replaced either: the session keeps its settings in memory.
            GoInMemory(e);
            return;
        }
        var problem = bytes is null ? $"it is larger than 1 MiB ({length} bytes)" : Parse(bytes, _values);
        if (problem is null) return;
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>Reads a JSON object of 32-bit integers into <paramref name="values"/>; returns what is
    /// wrong with the text, or null when it is sound.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, IDictionary<string, int> values)
    {
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (json.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowMultipleValues = true });
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"the top level is {Describe(reader.TokenType)}, not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number)
                    return $"the value of \"{key}\" is {Describe(reader.TokenType)}, not an integer";
                if (!reader.TryGetInt32(out var value))
                    return $"the value of \"{key}\" ({Encoding.UTF8.GetString(reader.ValueSpan)}) is not a 32-bit integer";
                if (!values.TryAdd(key, value)) return $"the key \"{key}\" appears twice";
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the object is not closed";
            if (reader.Read()) return "there is text after the object";
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
        }
        catch (InvalidOperationException)
        {
            return "a key is not valid UTF-8 text";
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "missing",
    };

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
                _log($"Settings file '{FilePath}' is damaged ({problem}); moved it to '{target}' and started from defaults.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is, so the session must not write over it either.
            IsPersistent = false;
            _log($"Settings file '{FilePath}' is damaged ({problem}) and could not be moved aside ({e.Message}); settings start from defaults and are kept in memory for this session.");
        }
    }

    // ----- writing -----

    private void Save()
    {
        if (!IsPersistent) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values) writer.WriteNumber(key, value);
                    writer.WriteEndObject();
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

    private void GoInMemory(Exception e)
    {
        IsPersistent = false;
        _log($"Settings: cannot use the data directory '{Directory}' ({e.Message}); settings are kept in memory for this session.");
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
