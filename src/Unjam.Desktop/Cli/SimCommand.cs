/*
 * Declares the sim verb's one argument and three options and passes their values, with the
 * invocation's writers, to SimVerb.Run, whose result becomes the result of the invocation. The
 * scenario and report paths go on as typed, while the two directories are checked and made
 * absolute by the shared parsers in Options.
 */
using System.CommandLine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Cli;

/// <summary>`unjam sim SCENARIO.json [--report PATH] [--data-dir DIR] [--stages DIR]`: runs a
/// scripted session headless and prints or writes its JSON report (docs/automation.md).</summary>
internal static class SimCommand
{
    public static Command Create()
    {
        var scenario = new Argument<string>("scenario")
        {
            Description = "The scenario file (JSON) to run.",
        };
        var report = new Option<string?>("--report")
        {
            Description = "Write the report to this file instead of standard output.",
            HelpName = "PATH",
        };
        var dataDir = Options.DataDirectory();
        // Only the help text changes; the parser stays. The option belongs to this command alone,
        // so the root's --data-dir keeps its own text.
        dataDir.Description = "Use and keep the settings of this data directory instead of a fresh temporary one.";
        var stages = Options.StagesDirectory();
        stages.Description = "Read the stage files from this folder (overrides the scenario's \"stages\").";
        var command = new Command("sim", "Run a scripted session headless and print a JSON report.")
        {
            scenario,
            report,
            dataDir,
            stages,
        };
        // Four strings follow one another here, so their order must match SimVerb.Run; the
        // compiler would not catch a swap.
        command.SetAction(result => SimVerb.Run(
            result.GetRequiredValue(scenario),
            result.GetValue(report),
            result.GetValue(dataDir),
            result.GetValue(stages),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }
}
