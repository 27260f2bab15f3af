namespace Unjam.Desktop.Platform;

/// <summary>The few things the desktop's link opener asks of the system, so that tests can stand in
/// for them without starting anything.</summary>
internal interface IDesktopProcesses
{
    /// <summary>True when an executable of that name is on the PATH.</summary>
    bool IsOnPath(string program);

    /// <summary>Runs the program to its end and returns what it wrote, or null when it failed or timed out.</summary>
    string? Query(string program, IReadOnlyList<string> arguments);

    /// <summary>Starts the program without waiting for it.</summary>
    void Start(string program, IReadOnlyList<string> arguments);
}
