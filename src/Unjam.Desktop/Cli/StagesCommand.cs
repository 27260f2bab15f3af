using System.CommandLine;
using Unjam.Game.Solver;

namespace Unjam.Desktop.Cli;

/// <summary>`unjam stages [--stages DIR] [--verbose] [--json]`: solves every stage template and prints a
/// table, or a JSON array, with each one's fewest swipes, asides, greedy clear rate and verdict.</summary>
internal static class StagesCommand
{
    public static Command Create()
    {
        var stages = Options.StagesDirectory();
        var verbose = new Option<bool>("--verbose")
        {
            Description = "Also print the solver's figures: states searched and time per stage.",
        };
        var json = new Option<bool>("--json")
        {
            Description = "Print the stages as a JSON array instead: stage, number, mode, limit, hard, cars, fewest, asides, greedyClearRate, states, verdict.",
        };
        var command = new Command("stages", "Check every stage file: solve each stage and print, in stage-number order, its fewest swipes, asides, greedy clear rate and verdict.")
        {
            stages,
            verbose,
            json,
        };
        command.SetAction(result => StagesVerb.Run(
            result.GetValue(stages),
            result.GetValue(verbose),
            result.GetValue(json),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }
}
