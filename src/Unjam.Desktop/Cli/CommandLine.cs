using System.CommandLine;
using Unjam.Desktop.Hosting;
using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Desktop.Cli;

/// <summary>Parses the arguments and runs the chosen verb, turning bad input into one line on
/// standard error and exit code 2.</summary>
internal static class CommandLine
{
    public static int Run(string[] args, Func<PlaySettings, int> play, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var parse = RootCommandFactory.Create(play).Parse(args);
        if (parse.Errors.Count > 0)
        {
            // The parser's own messages quote a bad argument whole; ours quote it cut already.
            error.WriteLine(Echo.Line($"unjam: {parse.Errors[0].Message}"));
            return ExitCodes.BadInput;
        }
        try
        {
            return parse.Invoke(new InvocationConfiguration
            {
                Output = output,
                Error = error,
                EnableDefaultExceptionHandler = false,
            });
        }
        catch (Exception e)
        {
            error.WriteLine($"unjam: {e}");
            return ExitCodes.Failure;
        }
    }
}
