using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Stages;

/// <summary>
/// The stage templates of a folder: every <c>*.json</c> file, named after the file, in ordinal
/// order of the names. Files are read once; a file that cannot be used is reported with its name
/// and problem and left out, so the others still play: one that is not a regular file (a named pipe
/// would block the read for ever), one larger than <see cref="MaxFileBytes"/>, one numbered past
/// <see cref="StageFlow.StageNumbers.MaxNumber"/>, one whose content is wrong.
/// </summary>
public sealed class StageLibrary
{
    public const string FolderName = "Stages";
    public const long MaxFileBytes = 1 << 20;

    private readonly string _directory;
    private readonly Action<string> _log;
    private List<ITemplate>? _templates;
    private readonly List<StageFormatException> _errors = [];

    public StageLibrary(string directory, Action<string> log)
    {
        _directory = directory;
        _log = log;
    }

    public StageLibrary(string directory, DebugLog log) : this(directory, log.Write)
    {
    }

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
        if (!Directory.Exists(_directory))
        {
            Report(new StageFormatException(_directory, "the stage folder does not exist"));
            return _templates;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(_directory, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(new StageFormatException(_directory, $"the stage folder cannot be read ({e.Message})"));
            return _templates;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var names = new List<string>();
        var definitions = new List<StageDefinition>();
        foreach (var path in files)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // A file name may hold a line break; the report stays one line.
            var label = Echo.Plain(Path.GetFileName(path));
            try
            {
                if (FileKinds.Problem(FileKinds.Of(path)) is { } notAFile) throw new StageFormatException(label, notAFile);
                if (StageFlow.StageNumbers.IsPastMaxNumber(name))
                    throw new StageFormatException(label, $"its number is past {StageFlow.StageNumbers.MaxNumber}, the highest stage number");
                var text = CappedFile.ReadText(path, MaxFileBytes) ?? throw new StageFormatException(label, $"the file is larger than {MaxFileBytes} bytes");
                if (StageFlow.StageNumbers.IsMarker(name))
                {
                    names.Add(name);
                    _templates.Add(new MarkerTemplate(name));
                    continue;
                }
                var def = StageParser.Parse(label, name, text);
                names.Add(name);
                definitions.Add(def);
            }
            catch (StageFormatException e)
            {
                Report(e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report(new StageFormatException(label, $"cannot be read ({e.Message})"));
            }
        }
        var framing = new StageFramingTable(names);
        foreach (var def in definitions) _templates.Add(new StageTemplate(def, framing.CameraFor(def.Name)));
        _templates.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return _templates;
    }

    private void Report(StageFormatException e)
    {
        _errors.Add(e);
        _log($"Error: stage file {e.Message}");
    }
}
