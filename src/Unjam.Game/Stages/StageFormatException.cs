namespace Unjam.Game.Stages;

/// <summary>A stage file that cannot be used: the message names the file and what is wrong.</summary>
public sealed class StageFormatException : Exception
{
    public StageFormatException(string file, string problem) : base($"{file}: {problem}")
    {
        File = file;
        Problem = problem;
    }

    public StageFormatException()
    {
        File = Problem = "";
    }

    public StageFormatException(string message) : base(message)
    {
        File = Problem = "";
    }

    public StageFormatException(string message, Exception innerException) : base(message, innerException)
    {
        File = Problem = "";
    }

    public string File { get; }
    public string Problem { get; }
}
