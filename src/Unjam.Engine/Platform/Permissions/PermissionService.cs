using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// The desktop's stand-in for runtime permissions. A request for a permission never answered raises
/// <see cref="Asking"/>; one answered before is answered again at once from the stored answer, so a
/// refusal is not asked again. Answers live in memory, or, given a data directory, in
/// <c>permissions.json</c> there (an object of permission names and "granted" or "refused"), where
/// they outlast the game.
/// </summary>
public sealed class PermissionService : IPermissionService
{
    public const string FileName = "permissions.json";
    private const string GrantedText = "granted";
    private const string RefusedText = "refused";

    private readonly SortedDictionary<string, bool> _answers = new(StringComparer.Ordinal);
    private readonly AtomicJsonFile? _file;

    /// <summary>A service whose answers live in memory only (tests).</summary>
    public PermissionService()
    {
    }

    /// <summary>A service that keeps its answers in <c>permissions.json</c> in <paramref name="dataDirectory"/>;
    /// <paramref name="log"/> gets one line when the file is damaged or the directory unusable.</summary>
    public PermissionService(string dataDirectory, Action<string> log)
    {
        _file = new AtomicJsonFile(dataDirectory, FileName, AtomicJsonFile.Wording.Empty("Permissions"), log);
        var read = new SortedDictionary<string, bool>(StringComparer.Ordinal);
        if (!_file.Load(root => Read(root, read))) return;
        foreach (var (name, granted) in read) _answers[name] = granted;
    }

    /// <summary>The file the answers are kept in, or null in memory.</summary>
    public string? FilePath => _file?.FilePath;

    public bool IsPersistent => _file is { IsPersistent: true };

    /// <summary>As the game ends: writes again what a failed save left unsaved.</summary>
    public void Flush() => _file?.Flush();

    public event Action<string, bool>? Checked;
    public event Action<string>? Asking;
    public event Action<PermissionAnswer>? Answered;

    public PermissionState GetState(string permission) =>
        !_answers.TryGetValue(permission, out var granted) ? PermissionState.NotAsked
        : granted ? PermissionState.Granted
        : PermissionState.Refused;

    public bool IsGranted(string permission)
    {
        var granted = GetState(permission) == PermissionState.Granted;
        Checked?.Invoke(permission, granted);
        return granted;
    }

    public void Request(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        if (_answers.TryGetValue(permission, out var granted)) Answered?.Invoke(new PermissionAnswer(permission, granted, Remembered: true));
        else Asking?.Invoke(permission);
    }

    public void Answer(string permission, bool granted)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        if (!_answers.TryGetValue(permission, out var old) || old != granted)
        {
            _answers[permission] = granted;
            _file?.Save(Write);
        }
        Answered?.Invoke(new PermissionAnswer(permission, granted, Remembered: false));
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (name, granted) in _answers) writer.WriteString(name, granted ? GrantedText : RefusedText);
        writer.WriteEndObject();
    }

    private static string? Read(JsonElement root, SortedDictionary<string, bool> answers)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"the top level is {JsonKinds.Describe(root.ValueKind)}, not an object";
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name.Length == 0) return "a permission name is empty";
            var granted = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() switch
            {
                GrantedText => true,
                RefusedText => false,
                _ => (bool?)null,
            } : null;
            if (granted is null) return $"the answer for \"{Echo.Of(p.Name)}\" is {Show(p.Value)}, not \"{GrantedText}\" or \"{RefusedText}\"";
            if (!answers.TryAdd(p.Name, granted.Value)) return $"the permission \"{Echo.Of(p.Name)}\" appears twice";
        }
        return null;
    }

    private static string Show(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? $"\"{Echo.Of(value.GetString()!)}\"" : JsonKinds.Describe(value.ValueKind);
}
