using System.CommandLine;
using Unjam.Game.Solver;

namespace Unjam.Desktop.Cli;

/// <summary>`unjam stages [--stages DIR] [--verbose]`: solves every stage template and prints a
/// table with each one's fewest swipes and verdict.</summary>
internal static class StagesCommand
{
    public static Command Create()
    {
        var stages = Options.StagesDirectory();
        var verbose = new Option<bool>("--verbose")
        {
            Description = "Also print the solver's figures: states searched and time per stage.",
        };
        var command = new Command("stages", "Check every stage file: solve each stage and print a table of fewest swipes and verdicts.")
        {
            stages,
            verbose,
        };
        command.SetAction(result => StagesVerb.Run(
            result.GetValue(stages),
            result.GetValue(verbose),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }
}
