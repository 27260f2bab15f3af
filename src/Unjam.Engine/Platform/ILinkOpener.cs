namespace Unjam.Engine;

/// <summary>Opens a link outside the game (the desktop's opener in the window). Refuses what it
/// cannot open safely and never throws into the game.</summary>
public interface ILinkOpener
{
    void Open(string url);
}
