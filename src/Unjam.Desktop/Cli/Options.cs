/*
 * Makes the options that several verbs take and the ones the window alone uses, so that a value is
 * checked while parsing, before a verb starts work. The factories pair a name and description with
 * a parser built from the private helpers: Integer for numbers, Path for directories and FullPath
 * for files. A helper that refuses a value adds the error itself, so its caller must not add a
 * second one. The value returned beside an error is not used, because CommandLine.Run stops on
 * parse errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Window;
using Unjam.Engine;

namespace Unjam.Desktop.Cli;

/// <summary>
/// The options the verbs share. Each call makes a new option, so every command owns its own;
/// a bad value becomes a parse error that names the option and the problem.
/// </summary>
internal static class Options
{
    /// <summary>
    /// The directory may be missing, but a path that names an existing file is refused.
    /// </summary>
    public static Option<string?> DataDirectory() => new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Keep settings and reminders in DIR (default $XDG_DATA_HOME/unjam, else ~/.local/share/unjam).",
        CustomParser = r => Path(r, mustExist: false),
    };

    public static Option<string?> StagesDirectory() => new("--stages")
    {
        HelpName = "DIR",
        Description = "Read the stage templates from DIR instead of the built-in stages.",
        CustomParser = r => Path(r, mustExist: true),
    };

    /// <summary>
    /// The lowest int as minimum means no number is too small, so negative seeds pass. Null means
    /// the option was left out, which differs from a seed of 0.
    /// </summary>
    public static Option<int?> Seed() => new("--seed")
    {
        HelpName = "N",
        Description = "Seed of the game's random numbers.",
        CustomParser = r => Integer(r, min: int.MinValue),
    };

    /// <summary>
    /// The default factory gives this option a result even when it was not typed; PlayCommand tells
    /// the two apart by the result's Implicit flag.
    /// </summary>
    public static Option<GameSize> Size() => new("--size")
    {
        HelpName = "WxH",
        Description = $"Size of the game view in pixels (default {GameSize.Default}).",
        DefaultValueFactory = _ => GameSize.Default,
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (GameSize.TryParse(text, out var size, out var problem)) return size;
            // GameSize words the problem without option name or full stop, so both are added here.
            r.AddError($"{Name(r)}: {problem}.");
            return default;
        },
    };

    public static Option<int?> Frames() => new("--frames")
    {
        HelpName = "N",
        Description = "Quit after N frames.",
        CustomParser = r => Integer(r, min: 1),
    };

    public static Option<string?> Screenshot() => new("--screenshot")
    {
        HelpName = "PATH",
        Description = "Save the last frame as a PNG image at PATH.",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // Case does not matter, so "shot.PNG" passes. The test comes before the path is
            // resolved, so a wrong extension is the one error reported.
            if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"{Name(r)}: '{Echo.OfPath(text)}' must name a .png file.");
                return null;
            }
            if (FullPath(r, text) is not { } full) return null;
            // Found now rather than after the whole run.
            if (ScreenshotFile.Problem(full) is { } problem)
            {
                r.AddError($"{Name(r)}: {problem}.");
                return null;
            }
            return full;
        },
    };

    public static Option<string?> Scenario() => new("--scenario")
    {
        HelpName = "FILE",
        Description = "Play the scripted session in FILE (JSON, as `unjam sim` takes) in the window, then print its report.",
    };

    /// <summary>
    /// Shares the screenshot's check of the target path, but asks for no particular extension.
    /// </summary>
    public static Option<string?> Record() => new("--record")
    {
        HelpName = "FILE",
        Description = "Record what you do in the window as a scenario in FILE, which `unjam sim FILE` replays to the same end.",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (FullPath(r, text) is not { } full) return null;
            // Found now rather than after the whole session.
            if (ScreenshotFile.Problem(full) is { } problem)
            {
                r.AddError($"{Name(r)}: {problem}.");
                return null;
            }
            return full;
        },
    };

    public static Option<bool> Stats() => new("--stats")
    {
        Description = "At the end, print per scene the frames per second reached, the wall time per frame with the buffer swap (mean, 95th and 99th percentile, max), the CPU time per frame of the game's thread and of all threads, the frames left undrawn, and the start-up times.",
    };

    public static Option<bool> Verbose() => new("--verbose")
    {
        Description = "Print the game's debug lines on standard error too, not only its warnings and errors.",
    };

    private static string Name(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? r.Argument.Name;

    /// <summary>
    /// Two separate errors: "abc" or a number outside int's range is no whole number, while 0 with
    /// a minimum of 1 parses and is then reported as too small. The sign is allowed so that
    /// negative numbers get as far as the minimum.
    /// </summary>
    private static int? Integer(ArgumentResult r, int min)
    {
        var text = r.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{Name(r)}: '{Echo.Of(text)}' is not a whole number.");
            return null;
        }
        if (value < min)
        {
            r.AddError($"{Name(r)}: {value} is too small; it must be at least {min}.");
            return null;
        }
        return value;
    }

    private static string? Path(ArgumentResult r, bool mustExist)
    {
        var text = r.Tokens[0].Value;
        if (FullPath(r, text) is not { } full) return null;
        // The file test comes first, so a file given to --stages is called a file rather than a
        // missing directory, and at most one of the two errors is added.
        if (File.Exists(full)) r.AddError($"{Name(r)}: '{Echo.OfPath(text)}' is a file, not a directory.");
        else if (mustExist && !Directory.Exists(full)) r.AddError($"{Name(r)}: directory '{Echo.OfPath(text)}' does not exist.");
        return full;
    }

    /// <summary>
    /// Makes the path absolute against the current directory at parse time, so a later change of
    /// directory does not move it. Null means the error has been added already; an empty text ends
    /// there too.
    /// </summary>
    private static string? FullPath(ArgumentResult r, string text)
    {
        try
        {
            // Written out in full because the method Path in this class hides the System.IO type
            // of that name.
            return System.IO.Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            r.AddError($"{Name(r)}: '{Echo.OfPath(text)}' is not a valid path.");
            return null;
        }
    }
}
