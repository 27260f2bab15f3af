using System.Text;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// Settings kept in <c>settings.json</c> in the data directory: a JSON object of integers, read once
/// at construction and replaced atomically (write a temporary file of this process's own, flush it to
/// disk, move it over) on every change; a write that fails is said once and tried again at the next.
/// A damaged file is moved aside to <c>settings.json.damaged-N</c> and the store keeps every value it
/// could read from it (a bad value or a cut-off end loses only what is bad), the rest starting from
/// defaults; a data directory that cannot be used leaves the store in memory. Each of these is
/// reported by one line through the log given to the constructor.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Larger files are taken as damaged rather than read.</summary>
    public const int MaxFileBytes = AtomicJsonFile.MaxFileBytes;

    private static readonly AtomicJsonFile.Wording Wording = new(
        "Settings",
        "kept the values it could read, the rest start from defaults",
        "kept the values it could read, the rest start from defaults, all in memory for this session",
        "settings are kept in memory for this session");

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly AtomicJsonFile _file;

    public FileSettingsStore(string dataDirectory, Action<string> log)
    {
        _file = new AtomicJsonFile(dataDirectory, FileName, Wording, log);
        // What a damaged file held before its fault stays: progress and gold outlive one bad value.
        _file.LoadUtf8(json => Parse(json.Span, _values));
    }

    public string Directory => _file.Directory;
    public string FilePath => _file.FilePath;

    /// <summary>False once the data directory proved unusable: values then live in memory only.</summary>
    public bool IsPersistent => _file.IsPersistent;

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

    /// <summary>As the game ends: writes again what a failed save left unsaved.</summary>
    public void Flush()
    {
        lock (_lock) _file.Flush();
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_lock) return new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
    }

    /// <summary>Reads a JSON object of 32-bit integers into <paramref name="values"/>; returns the first
    /// thing wrong with the text, or null when it is sound. A key whose value is not such an integer, or
    /// that comes again, is left out and reading goes on; text that is not JSON throws
    /// <see cref="JsonException"/>, leaving the keys read before it.</summary>
    private static string? Parse(ReadOnlySpan<byte> json, IDictionary<string, int> values)
    {
        string? problem = null;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowMultipleValues = true });
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"the top level is {JsonKinds.Describe(reader.TokenType)}, not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number)
                {
                    problem ??= $"the value of \"{Echo.Of(key)}\" is {JsonKinds.Describe(reader.TokenType)}, not an integer";
                    reader.Skip();
                }
                else if (!reader.TryGetInt32(out var value))
                {
                    problem ??= $"the value of \"{Echo.Of(key)}\" ({Echo.Of(Encoding.UTF8.GetString(reader.ValueSpan))}) is not a 32-bit integer";
                }
                else if (!values.TryAdd(key, value))
                {
                    problem ??= $"the key \"{Echo.Of(key)}\" appears twice";
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return problem ?? "the object is not closed";
            if (reader.Read()) return problem ?? "there is text after the object";
            return problem;
        }
        catch (InvalidOperationException)
        {
            return problem ?? "a key is not valid UTF-8 text";
        }
    }

    private void Save() => _file.Save(writer =>
    {
        writer.WriteStartObject();
        foreach (var (key, value) in _values) writer.WriteNumber(key, value);
        writer.WriteEndObject();
    });
}
