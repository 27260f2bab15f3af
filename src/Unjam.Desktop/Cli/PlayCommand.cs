/*
 * Turns the root command into the one that opens the window: Attach makes the options, adds them
 * to the root, adds a check for options that clash, and sets an action that packs the values into
 * a PlaySettings for the play callback. The same option objects serve all these steps. The
 * callback's result becomes the result of the invocation.
 */
using System.CommandLine;
using Unjam.Desktop.Hosting;

namespace Unjam.Desktop.Cli;

/// <summary>The root verb: play in a window.</summary>
internal static class PlayCommand
{
    /// <summary>Gives <paramref name="root"/> the window's options and makes it start
    /// <paramref name="play"/> with the values read.</summary>
    public static void Attach(RootCommand root, Func<PlaySettings, int> play)
    {
        var dataDir = Options.DataDirectory();
        var stages = Options.StagesDirectory();
        var seed = Options.Seed();
        var size = Options.Size();
        var frames = Options.Frames();
        var screenshot = Options.Screenshot();
        var scenario = Options.Scenario();
        var stats = Options.Stats();
        var verbose = Options.Verbose();
        var record = Options.Record();
        root.Options.Add(dataDir);
        root.Options.Add(stages);
        root.Options.Add(seed);
        root.Options.Add(size);
        root.Options.Add(frames);
        root.Options.Add(screenshot);
        root.Options.Add(scenario);
        root.Options.Add(stats);
        root.Options.Add(verbose);
        root.Options.Add(record);
        // Tests whether an option was typed, not its value, so "--stats false" clashes with a
        // scenario too. The tests are independent and can add several errors, of which
        // CommandLine.Run prints the first.
        root.Validators.Add(r =>
        {
            if (r.GetResult(scenario) is not null && r.GetResult(seed) is not null)
                r.AddError($"{seed.Name}: cannot be used with {scenario.Name}; the scenario sets its own seed.");
            if (r.GetResult(scenario) is not null && r.GetResult(stats) is not null)
                r.AddError($"{stats.Name}: cannot be used with {scenario.Name}; it measures play under the mouse.");
            if (r.GetResult(scenario) is not null && r.GetResult(verbose) is not null)
                r.AddError($"{verbose.Name}: cannot be used with {scenario.Name}; the scenario's \"verbose\" field sets what its log holds.");
            if (r.GetResult(scenario) is not null && r.GetResult(record) is not null)
                r.AddError($"{record.Name}: cannot be used with {scenario.Name}; it records play under the mouse.");
        });
        // The arguments go by position and several neighbours share a type, so a swapped pair
        // would still compile. Typing --size 540x960 gives the same size as leaving it out, but
        // only the typed one sets SizeGiven.
        root.SetAction(r => play(new PlaySettings(
            r.GetValue(dataDir),
            r.GetValue(stages),
            r.GetValue(seed),
            r.GetValue(size),
            r.GetValue(frames),
            r.GetValue(screenshot),
            r.GetValue(scenario),
            r.GetValue(stats),
            r.GetValue(verbose),
            r.GetResult(size) is { Implicit: false },
            r.GetValue(record))));
    }
}
