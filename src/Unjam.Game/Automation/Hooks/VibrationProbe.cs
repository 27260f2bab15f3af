using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records a "vibrate" event for each vibration the game asks for.</summary>
internal sealed class VibrationProbe : ISessionProbe
{
    public const string Kind = "vibrate";

    public void Attach(GameEngine engine, SessionRecorder recorder) =>
        engine.Platform.Vibrated += () => recorder.Record(Kind);
}
