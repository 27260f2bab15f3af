namespace Unjam.Engine;

public partial class PlatformServices
{
    /// <summary>The game asked to be closed; the host ends the session once the current frame is done.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game. The game keeps its progress as it goes, so nothing
    /// is saved here; a headless host only records the request.</summary>
    public virtual void Quit() => QuitRequested = true;
}
