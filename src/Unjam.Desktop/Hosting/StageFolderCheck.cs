using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.Stages;

namespace Unjam.Desktop.Hosting;

/// <summary>Finds out before the window opens whether a <c>--stages</c> folder holds a stage to play;
/// without one the game would open on an empty lot.</summary>
internal static class StageFolderCheck
{
    /// <summary>Null when the folder holds a numbered stage that can be used; otherwise one line
    /// saying what is missing.</summary>
    public static string? Problem(string directory)
    {
        var library = new StageLibrary(directory, static _ => { });
        if (library.Definitions.Any(d => StageNumbers.NumberOf(d.Name) is not null)) return null;
        var bad = library.Errors.Count;
        var why = bad == 0 ? "" : $"; {bad} {(bad == 1 ? "file there cannot" : "files there cannot")} be used (`unjam stages --stages DIR` says why)";
        return $"--stages: '{Echo.OfPath(directory)}' holds no stage to play (stage files are named {StageNumbers.TemplateName(0)}.json, {StageNumbers.TemplateName(1)}.json, …){why}";
    }
}
