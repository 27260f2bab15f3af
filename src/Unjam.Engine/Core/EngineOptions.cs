namespace Unjam.Engine;

/// <summary>What the host gives a new engine.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public ISettingsStore? Settings { get; init; }
    public PlatformServices? Platform { get; init; }
    public ResourceFolders? Resources { get; init; }
}
