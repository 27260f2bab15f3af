/*
 * Declares the solve verb and passes its values, with the invocation's writers, to SolveVerb.Run.
 * The name is required and goes on unchecked, while --stages must name an existing directory.
 */
using System.CommandLine;
using Unjam.Game.Solver;

namespace Unjam.Desktop.Cli;

/// <summary>`unjam solve NAME [--json] [--stages DIR]`: prints a fewest-swipes answer for one stage.</summary>
internal static class SolveCommand
{
    public static Command Create()
    {
        var name = new Argument<string>("name")
        {
            Description = "The stage template's name, such as Stage3.",
        };
        var json = new Option<bool>("--json")
        {
            Description = "Print the answer as JSON: {\"stage\": NAME, \"swipes\": [{\"car\": CAR, \"toward\": \"front\" or \"back\"}, …]}.",
        };
        var stages = Options.StagesDirectory();
        var command = new Command("solve", "Print a fewest-swipes answer for a stage.")
        {
            name,
            json,
            stages,
        };
        // The directory comes before the JSON flag here, unlike in the list above; it is null when
        // --stages was left out.
        command.SetAction(result => SolveVerb.Run(
            result.GetRequiredValue(name),
            result.GetValue(stages),
            result.GetValue(json),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }
}
