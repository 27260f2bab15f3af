using System.Text.Json;
using Unjam.Desktop.Hosting;
using Unjam.Engine;

namespace Unjam.Desktop.Window;

/// <summary>
/// <c>window.json</c> in the data directory: <c>{"width": 700, "height": 900, "fullScreen": false}</c>,
/// read at launch and written as the window closes, through the same atomic replacement as the
/// settings. A damaged file (not an object, a side that is not a whole number from 1 to
/// <see cref="GameSize.MaxSide"/>, a <c>fullScreen</c> that is not true or false) is moved aside with
/// one line and the window opens at its default size; fields it does not know are left alone.
/// </summary>
internal sealed class WindowStateFile
{
    public const string FileName = "window.json";

    private static readonly AtomicJsonFile.Wording Wording = new(
        "Window state",
        "the window opens at its default size",
        "the window opens at its default size, and its size is not kept this session",
        "the window's size is not kept this session");

    private readonly AtomicJsonFile _file;
    private WindowState? _saved;

    /// <summary>Reads the file; <paramref name="log"/> gets one line for a damaged file or an unusable directory.</summary>
    public WindowStateFile(string dataDirectory, Action<string> log)
    {
        _file = new AtomicJsonFile(dataDirectory, FileName, Wording, log);
        WindowState? read = null;
        _file.Load(root =>
        {
            var problem = Parse(root, out var state);
            if (problem is null) read = state;
            return problem;
        });
        Remembered = read;
        _saved = read;
    }

    public string FilePath => _file.FilePath;

    /// <summary>The state the file held at launch, or null.</summary>
    public WindowState? Remembered { get; private set; }

    /// <summary>Writes <paramref name="state"/> unless the file holds it already.</summary>
    public void Save(WindowState state)
    {
        if (_saved == state) return;
        _file.Save(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("width", state.Size.Width);
            w.WriteNumber("height", state.Size.Height);
            w.WriteBoolean("fullScreen", state.FullScreen);
            w.WriteEndObject();
        });
        if (!_file.HasUnsavedChanges) _saved = state;
    }

    private static string? Parse(JsonElement root, out WindowState state)
    {
        state = default;
        if (root.ValueKind != JsonValueKind.Object) return $"the top level is {JsonKinds.Describe(root.ValueKind)}, not an object";
        if (Side(root, "width", out var width) is { } w) return w;
        if (Side(root, "height", out var height) is { } h) return h;
        var fullScreen = false;
        if (root.TryGetProperty("fullScreen", out var f))
        {
            if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return $"the value of \"fullScreen\" is {JsonKinds.Describe(f.ValueKind)}, not true or false";
            fullScreen = f.GetBoolean();
        }
        state = new WindowState(new GameSize(width, height), fullScreen);
        return null;
    }

    private static string? Side(JsonElement root, string name, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(name, out var e)) return $"\"{name}\" is missing";
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value) || value < 1 || value > GameSize.MaxSide)
            return $"the value of \"{name}\" is {Echo.Of(e.GetRawText())}, not a whole number from 1 to {GameSize.MaxSide}";
        return null;
    }
}
