using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records a "link" event, with the field "url", for each link the game asks to open.</summary>
internal sealed class LinkProbe : ISessionProbe
{
    public const string Kind = "link";

    public void Attach(GameEngine engine, SessionRecorder recorder) =>
        engine.Platform.LinkOpened += url => recorder.Record(Kind, fields: new KeyValuePair<string, object>("url", url));
}
