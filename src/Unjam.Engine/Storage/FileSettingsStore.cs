using System.Text;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// Settings kept in <c>settings.json</c> in the data directory: a JSON object of integers, read once
/// at construction and replaced atomically (write a temporary file of this process's own, flush it to
/// disk, move it over) on every change; a write that fails is said once and tried again at the next. A damaged file is moved aside to <c>settings.json.damaged-N</c> and the store
/// starts from defaults; a data directory that cannot be used leaves the store in memory. Each of
/// these is reported by one line through the log given to the constructor.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Larger files are taken as damaged rather than read.</summary>
    public const int MaxFileBytes = AtomicJsonFile.MaxFileBytes;

    private static readonly AtomicJsonFile.Wording Wording = new(
        "Settings",
        "started from defaults",
        "settings start from defaults and are kept in memory for this session",
        "settings are kept in memory for this session");

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly AtomicJsonFile _file;

    public FileSettingsStore(string dataDirectory, Action<string> log)
    {
        _file = new AtomicJsonFile(dataDirectory, FileName, Wording, log);
        if (!_file.LoadUtf8(json => Parse(json.Span, _values))) _values.Clear();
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

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_lock) return new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
    }

    /// <summary>Reads a JSON object of 32-bit integers into <paramref name="values"/>; returns what is
    /// wrong with the text, or null when it is sound. Text that is not JSON throws <see cref="JsonException"/>.</summary>
    private static string? Parse(ReadOnlySpan<byte> json, IDictionary<string, int> values)
    {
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
                    return $"the value of \"{Echo.Of(key)}\" is {JsonKinds.Describe(reader.TokenType)}, not an integer";
                if (!reader.TryGetInt32(out var value))
                    return $"the value of \"{Echo.Of(key)}\" ({Echo.Of(Encoding.UTF8.GetString(reader.ValueSpan))}) is not a 32-bit integer";
                if (!values.TryAdd(key, value)) return $"the key \"{Echo.Of(key)}\" appears twice";
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the object is not closed";
            if (reader.Read()) return "there is text after the object";
            return null;
        }
        catch (InvalidOperationException)
        {
            return "a key is not valid UTF-8 text";
        }
    }

    private void Save() => _file.Save(writer =>
    {
        writer.WriteStartObject();
        foreach (var (key, value) in _values) writer.WriteNumber(key, value);
        writer.WriteEndObject();
    });
}
