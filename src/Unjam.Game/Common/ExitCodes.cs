namespace Unjam.Game.Common;

/// <summary>The process exit codes of every verb, the window's included.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A check or scenario failed (a stage with no answer or too few moves, a failed step),
    /// or the session could not run (the window did not open, the screenshot could not be saved).</summary>
    public const int Failure = 1;

    /// <summary>Bad input: an unknown option, a bad value, a stage or scenario file that cannot be used,
    /// a missing folder; one line on standard error says which and why.</summary>
    public const int BadInput = 2;
}
