using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Records a "scene" event, named after the scene, each time a scene finishes loading.</summary>
internal sealed class SceneProbe : ISessionProbe
{
    public const string Kind = "scene";

    public void Attach(GameEngine engine, SessionRecorder recorder) =>
        engine.Scenes.Loaded += scene => recorder.Record(Kind, scene.Name);
}
