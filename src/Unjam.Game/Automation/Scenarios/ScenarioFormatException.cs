using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>A scenario that cannot be run as written: the message names the file and the problem on one
/// line, with any control character or line break the file put in them written as its \u escape.</summary>
public sealed class ScenarioFormatException : Exception
{
    public ScenarioFormatException(string file, string problem) : base($"{Echo.OfPath(file)}: {Echo.Plain(problem)}")
    {
        File = file;
        Problem = Echo.Plain(problem);
    }

    public ScenarioFormatException()
    {
        File = "";
        Problem = "";
    }

    public ScenarioFormatException(string message) : base(message)
    {
        File = "";
        Problem = message;
    }

    public ScenarioFormatException(string message, Exception innerException) : base(message, innerException)
    {
        File = "";
        Problem = message;
    }

    public string File { get; }
    public string Problem { get; }

}
