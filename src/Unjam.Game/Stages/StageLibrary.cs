using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Stages;

/// <summary>
/// The stage templates of a folder, or the built-in ones that the game's assembly carries (so the
/// game needs no folder beside it): every <c>*.json</c> file, named after the file, in ordinal
/// order of the names. Files are read once; a file that cannot be used is reported with its name
/// and problem and left out, so the others still play: one that is not a regular file (a named pipe
/// would block the read for ever), one larger than <see cref="MaxFileBytes"/>, one numbered past
/// <see cref="StageFlow.StageNumbers.MaxNumber"/>, one whose content is wrong.
/// </summary>
public sealed class StageLibrary
{
    public const string FolderName = "Stages";
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How messages name the built-in stages.</summary>
    public const string BuiltInSource = "the built-in stages";

    /// <summary>The prefix of the built-in stage files' resource names ("Stages/Stage3.json").</summary>
    private const string ResourcePrefix = FolderName + "/";

    private readonly string? _directory;
    private readonly Action<string> _log;
    private List<ITemplate>? _templates;
    private readonly List<StageFormatException> _errors = [];

    public StageLibrary(string directory, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        _directory = directory;
        _log = log;
    }

    public StageLibrary(string directory, DebugLog log) : this(directory, log.Error)
    {
    }

    private StageLibrary(Action<string> log) => _log = log;

    /// <summary>The stages the game ships, read from its assembly.</summary>
    public static StageLibrary BuiltIn(Action<string> log) => new(log);

    /// <summary>The folder's stages, or the built-in ones when <paramref name="directory"/> is null.</summary>
    public static StageLibrary Open(string? directory, Action<string> log) =>
        directory is null ? BuiltIn(log) : new StageLibrary(directory, log);

    /// <summary>Where the stages come from, as messages name it: the folder, or <see cref="BuiltInSource"/>.</summary>
    public string Source => _directory ?? BuiltInSource;

    /// <summary>The problems found in the folder's files, in file order.</summary>
    public IReadOnlyList<StageFormatException> Errors
    {
        get
        {
            LoadAll();
            return _errors;
        }
    }

    /// <summary>The usable stage definitions (markers left out), in template order.</summary>
    public IEnumerable<StageDefinition> Definitions
    {
        get
        {
            foreach (var t in LoadAll())
            {
                if (t is StageTemplate s) yield return s.Definition;
            }
        }
    }

    public IReadOnlyList<ITemplate> LoadAll()
    {
        if (_templates is not null) return _templates;
        _templates = [];
        if ((_directory is null ? BuiltInFiles() : FolderFiles(_directory)) is not { } files) return _templates;
        var names = new List<string>();
        var definitions = new List<StageDefinition>();
        foreach (var file in files)
        {
            try
            {
                if (file.Problem() is { } notAFile) throw new StageFormatException(file.Label, notAFile);
                if (StageFlow.StageNumbers.IsPastMaxNumber(file.Name))
                    throw new StageFormatException(file.Label, $"its number is past {StageFlow.StageNumbers.MaxNumber}, the highest stage number");
                var text = file.Read();
                if (StageFlow.StageNumbers.IsMarker(file.Name))
                {
                    names.Add(file.Name);
                    _templates.Add(new MarkerTemplate(file.Name));
                    continue;
                }
                var def = StageParser.Parse(file.Label, file.Name, text);
                names.Add(file.Name);
                definitions.Add(def);
            }
            catch (StageFormatException e)
            {
                Report(e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report(new StageFormatException(file.Label, $"cannot be read ({e.Message})"));
            }
        }
        var framing = new StageFramingTable(names);
        foreach (var def in definitions) _templates.Add(new StageTemplate(def, framing.CameraFor(def.Name)));
        _templates.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return _templates;
    }

    /// <summary>One stage file: its template name, its name in messages, what keeps it from being read
    /// as a file (null when nothing does), and how to read its text (throwing
    /// <see cref="StageFormatException"/> for one too large).</summary>
    private readonly record struct StageFile(string Name, string Label, Func<string?> Problem, Func<string> Read);

    /// <summary>The folder's <c>*.json</c> files in ordinal order; null, having said why, when the
    /// folder cannot be listed.</summary>
    private List<StageFile>? FolderFiles(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Report(new StageFormatException(directory, "the stage folder does not exist"));
            return null;
        }
        string[] paths;
        try
        {
            paths = Directory.GetFiles(directory, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(new StageFormatException(directory, $"the stage folder cannot be read ({e.Message})"));
            return null;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new List<StageFile>(paths.Length);
        foreach (var path in paths)
        {
            // A file name may hold a line break; the report stays one line.
            var label = Echo.Plain(Path.GetFileName(path));
            files.Add(new StageFile(
                Path.GetFileNameWithoutExtension(path),
                label,
                () => FileKinds.Problem(FileKinds.Of(path)),
                () => CappedFile.ReadText(path, MaxFileBytes) ?? throw new StageFormatException(label, $"the file is larger than {MaxFileBytes} bytes")));
        }
        return files;
    }

    /// <summary>The stage files built into the assembly, in ordinal order of their names.</summary>
    private static List<StageFile> BuiltInFiles()
    {
        var assembly = typeof(StageLibrary).Assembly;
        var files = new List<StageFile>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !resource.EndsWith(".json", StringComparison.Ordinal)) continue;
            var fileName = resource[ResourcePrefix.Length..];
            files.Add(new StageFile(Path.GetFileNameWithoutExtension(fileName), fileName, static () => null, () =>
            {
                using var stream = assembly.GetManifestResourceStream(resource)!;
                using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return reader.ReadToEnd();
            }));
        }
        files.Sort(static (a, b) => string.CompareOrdinal(a.Label, b.Label));
        return files;
    }

    private void Report(StageFormatException e)
    {
        _errors.Add(e);
        _log($"Error: stage file {e.Message}");
    }
}
