using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Reports what one part of the game does as session events, e.g. sounds played or
/// adverts shown. Attached once, after the game is set up and before the first frame.</summary>
public interface ISessionProbe
{
    void Attach(GameEngine engine, SessionRecorder recorder);
}
