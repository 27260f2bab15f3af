namespace Unjam.Desktop.Cli;

/// <summary>The process exit codes every verb uses.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A check or scenario failed, or the session could not run.</summary>
    public const int Failure = 1;

    /// <summary>A bad option value, file or directory.</summary>
    public const int BadInput = 2;
}
