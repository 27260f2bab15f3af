using System.CommandLine;
using Unjam.Desktop.Hosting;

namespace Unjam.Desktop.Cli;

/// <summary>Builds the `unjam` command tree: the root plays in a window; each further verb adds
/// its subcommand here.</summary>
internal static class RootCommandFactory
{
    public static RootCommand Create(Func<PlaySettings, int> play)
    {
        var root = new RootCommand("Unjam: swipe the cars out of the jammed lot.");
        PlayCommand.Attach(root, play);
        root.Add(SimCommand.Create());
        root.Add(StagesCommand.Create());
        root.Add(SolveCommand.Create());
        root.Add(GenerateCommand.Create());
        return root;
    }
}
