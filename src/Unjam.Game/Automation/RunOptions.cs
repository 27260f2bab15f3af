using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>How the host runs a scenario.</summary>
public sealed record RunOptions
{
    /// <summary>Data directory whose settings the session uses and keeps; null for a fresh
    /// temporary one that is deleted when the session ends.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Stage folder that overrides the scenario's own "stages" and the built-in one.</summary>
    public string? StagesDirectory { get; init; }

    /// <summary>The parts' conditions, buttons, probes and snapshot sections; null for the game's own.</summary>
    public SessionHooks? Hooks { get; init; }

    /// <summary>The platform services the engine gets (the window passes its own); null for the plain stand-ins.</summary>
    public PlatformServices? Platform { get; init; }
}
