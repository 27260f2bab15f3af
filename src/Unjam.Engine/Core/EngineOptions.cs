namespace Unjam.Engine;

/// <summary>What the host gives a new engine.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public ISettingsStore? Settings { get; init; }
    public PlatformServices? Platform { get; init; }
    public ResourceFolders? Resources { get; init; }

    /// <summary>Whether each frame waits for the work handed to worker threads before it (see
    /// <see cref="BackgroundWork"/>): true, the default, for runs that must repeat exactly; the
    /// window turns it off so that no frame waits.</summary>
    public bool WaitForBackgroundWork { get; init; } = true;
}
