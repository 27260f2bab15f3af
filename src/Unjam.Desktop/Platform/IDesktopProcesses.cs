namespace Unjam.Desktop.Platform;

/// <summary>The few things the desktop's link opener asks of the system, so that tests can stand in
/// for them without starting anything.</summary>
internal interface IDesktopProcesses
{
    /// <summary>The full path of the executable of that name on the PATH, or null.</summary>
    string? Find(string program);

    /// <summary>Runs the program at <paramref name="path"/> to its end and returns what it wrote, or
    /// null when it failed or timed out.</summary>
    string? Query(string path, IReadOnlyList<string> arguments);

    /// <summary>Starts the program at <paramref name="path"/> without waiting for it.</summary>
    void Start(string path, IReadOnlyList<string> arguments);
}
