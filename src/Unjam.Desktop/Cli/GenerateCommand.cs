/*
 * Builds the generate verb: Create declares the options, each with a parser where its text needs
 * one, and an action that gathers the parsed values into one GeneratorOptions for
 * GenerateVerb.Run. The parsers below read digits the same way in every culture. On bad text they
 * add an error to the result and return a filler value. CommandLine.Run returns before invoking
 * the action when parsing left errors, so a filler such as a 0 by 0 lot does not reach the
 * generator.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Unjam.Engine;
using Unjam.Game.Generator;

namespace Unjam.Desktop.Cli;

/// <summary>`unjam generate --lot CxR --cars N [hazards] [targets] [--seed N] [--out FILE]`: makes a
/// stage file that the solver proves and whose answer clears it in the game, the same file for the same options (docs/stages.md).</summary>
internal static class GenerateCommand
{
    public static Command Create()
    {
        var lot = new Option<(int Columns, int Rows)>("--lot")
        {
            HelpName = "CxR",
            Description = "The lot's size: columns by rows, such as 5x8.",
            Required = true,
            CustomParser = Size,
        };
        // The option stays nullable like the other counts, but Required makes leaving it out a
        // parse error, so the action runs only with a number here.
        var cars = Count("--cars", "Cars on the lot.");
        cars.Required = true;
        var longCars = Count("--long", "Cars three cells long among them (the others are two).");
        var blocks = Count("--blocks", "Blocks (cones).");
        var fences = Count("--fences", "Fences along parts of the lot's sides.");
        var barriers = Count("--barriers", "Barriers that break away after their hits.");
        var hits = Count("--barrier-hits", "The hits each barrier takes (default 1).");
        var hydrants = Count("--hydrants", "Fire hydrants.");
        var dummies = Count("--dummies", "Crash-test dummies.");
        var barrels = Count("--barrels", "Water barrels.");
        var pedestrians = Count("--pedestrians", "Pedestrians walking on the pavement round the lot.");
        var gates = Count("--gates", "Crossing gates, each of which must open for the lot to clear.");
        var timed = new Option<bool>("--timed") { Description = "A timed stage whose timed car can leave only as the last car." };
        // Left out, this yields the tuple's default, a minimum of 0 and no maximum, which is why
        // the action can read it without a fallback.
        var fewest = new Option<(int Min, int? Max)>("--fewest")
        {
            HelpName = "MIN[-MAX]",
            Description = "The fewest swipes the stage needs: at least MIN, and at the most MAX.",
            CustomParser = Range,
        };
        var asides = Count("--asides", "Swipes aside (moves that take no car out) the fewest answer takes, at least.");
        var greedy = new Option<double?>("--greedy")
        {
            HelpName = "RATE",
            Description = "The greedy player's clear rate at the most, from 0 to 1 (move-limited stages).",
            CustomParser = Rate,
        };
        // Null is kept apart from 0: null leaves the choice of a default to the generator, while 0
        // asks for no moves to spare.
        var slack = new Option<int?>("--slack")
        {
            HelpName = "N",
            Description = "Moves over the fewest swipes (default by difficulty: 3, 2 with asides or a greedy rate below 1, 1 with 3 asides or a rate of 0.25 or less).",
            CustomParser = r => Whole(r),
        };
        // Not nullable, so leaving the option out gives 0, the same as typing --seed 0. The type
        // is ulong, unlike the int seed in Options, and negative numbers are refused.
        var seed = new Option<ulong>("--seed")
        {
            HelpName = "N",
            Description = "Seed of the search (default 0): the same options and seed make the same file.",
            CustomParser = Seed,
        };
        var attempts = Count("--attempts", $"Random lots tried before giving up (default {GeneratorOptions.DefaultAttempts}).");
        // There is no parser here, so the text goes to GenerateVerb as typed and a bad path is not
        // noticed while parsing.
        var output = new Option<string?>("--out")
        {
            HelpName = "FILE",
            Description = "Write the stage file to FILE (its name, such as Stage41.json, names the stage) instead of standard output.",
        };
        // An option declared above must also be listed here, or the parser does not know it and
        // typing it is an error.
        var command = new Command("generate", "Make a stage file for a lot, its cars and hazards and a difficulty, proven by the solver and by its answer played in the game.")
        {
            lot, cars, longCars, blocks, fences, barriers, hits, hydrants, dummies, barrels, pedestrians, gates, timed,
            fewest, asides, greedy, slack, seed, attempts, output,
        };
        command.SetAction(r =>
        {
            // Reading the values through the same option objects that were added to the command
            // keeps name, type and value together.
            var (columns, rows) = r.GetValue(lot);
            var (min, max) = r.GetValue(fewest);
            // A count that was left out is null and becomes 0 here. The exceptions are the barrier
            // hits (1), the greedy rate (1, the top of its range, so no cap) and the attempts (the
            // generator's own default).
            var options = new GeneratorOptions
            {
                Columns = columns,
                Rows = rows,
                Cars = r.GetValue(cars) ?? 0,
                LongCars = r.GetValue(longCars) ?? 0,
                Blocks = r.GetValue(blocks) ?? 0,
                Fences = r.GetValue(fences) ?? 0,
                Barriers = r.GetValue(barriers) ?? 0,
                BarrierHits = r.GetValue(hits) ?? 1,
                Hydrants = r.GetValue(hydrants) ?? 0,
                Dummies = r.GetValue(dummies) ?? 0,
                Barrels = r.GetValue(barrels) ?? 0,
                Pedestrians = r.GetValue(pedestrians) ?? 0,
                Gates = r.GetValue(gates) ?? 0,
                Timed = r.GetValue(timed),
                FewestMin = min,
                FewestMax = max,
                Asides = r.GetValue(asides) ?? 0,
                Greedy = r.GetValue(greedy) ?? 1,
                Slack = r.GetValue(slack),
                Seed = r.GetValue(seed),
                Attempts = r.GetValue(attempts) ?? GeneratorOptions.DefaultAttempts,
            };
            // The verb writes to the writers that CommandLine.Run put in the configuration, so a
            // caller that passes its own writers gets the text.
            return GenerateVerb.Run(options, r.GetValue(output), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
        });
        return command;
    }

    private static Option<int?> Count(string name, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = r => Whole(r),
    };

    /// <summary>
    /// An option's value hangs under its OptionResult, so errors start with the name as typed on
    /// the command line, such as "--cars"; the argument's own name serves when there is no such
    /// parent.
    /// </summary>
    private static string Name(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? r.Argument.Name;

    /// <summary>
    /// NumberStyles.None takes digits alone, so "12" gives 12, while "-1", "+1", " 1" and "1,000"
    /// are refused. A number above int.MaxValue fails in the same way.
    /// </summary>
    private static int? Whole(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        r.AddError($"{Name(r)}: '{Echo.Of(text)}' is not a whole number of 0 or more.");
        return null;
    }

    private static (int, int) Size(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        var parts = text.Split('x');
        // "5x8" splits into "5" and "8" and gives 5 columns and 8 rows. "5X8" stays in one part,
        // "5x8x2" makes three and "x8" has an empty first part, so all of them end in the error.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var columns)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rows))
        {
            return (columns, rows);
        }
        r.AddError($"{Name(r)}: '{Echo.Of(text)}' is not a size like 5x8 (columns by rows).");
        return default;
    }

    private static (int, int?) Range(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        var parts = text.Split('-');
        // "12" has one part and gives (12, null), no upper bound; "12-14" has two and gives (12,
        // 14). A leading minus, as in "-5", leaves the first part empty and is refused.
        if (parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var min))
        {
            if (parts.Length == 1) return (min, null);
            if (int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var max)) return (min, max);
        }
        r.AddError($"{Name(r)}: '{Echo.Of(text)}' is not a number of swipes like 12, or a range like 12-14.");
        return default;
    }

    private static double? Rate(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        // The style allows a decimal point but no exponent, so "0.4" and ".4" pass and "4e-1" does
        // not; "1.5" parses but fails the upper bound.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate) && rate <= 1) return rate;
        r.AddError($"{Name(r)}: '{Echo.Of(text)}' is not a clear rate from 0 to 1, such as 0.4.");
        return null;
    }

    private static ulong Seed(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) return seed;
        r.AddError($"{Name(r)}: '{Echo.Of(text)}' is not a whole number of 0 or more.");
        return 0;
    }
}
