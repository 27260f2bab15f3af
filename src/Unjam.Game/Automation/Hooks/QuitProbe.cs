using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records a "quit" event when the game asks to end; the session itself goes on, so its
/// steps decide how long it runs, as in the window's scenario mode.</summary>
internal sealed class QuitProbe : ISessionProbe
{
    public const string Kind = "quit";

    public void Attach(GameEngine engine, SessionRecorder recorder) =>
        engine.Platform.QuitRequested += () => recorder.Record(Kind);
}
