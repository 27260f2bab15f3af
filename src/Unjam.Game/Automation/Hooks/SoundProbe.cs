using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records a "sound" event for every effect played and every start of the music.</summary>
internal sealed class SoundProbe : ISessionProbe
{
    public const string Kind = "sound";

    public void Attach(GameEngine engine, SessionRecorder recorder) => engine.Audio.Raised += e =>
    {
        if (e.Clip is null) return;
        if (e.Kind == AudioEventKind.OneShot) recorder.Record(Kind, e.Clip.Name, new KeyValuePair<string, object>("volume", (double)e.Volume));
        else if (e.Kind == AudioEventKind.Played) recorder.Record(Kind, e.Clip.Name, new KeyValuePair<string, object>("volume", (double)e.Volume), new KeyValuePair<string, object>("loop", e.Source.Loop));
    };
}
