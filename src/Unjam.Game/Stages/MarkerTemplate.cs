using Unjam.Engine;

namespace Unjam.Game.Stages;

/// <summary>A hard-stage marker: looked up by name only, never placed (placing it gives an empty object).</summary>
internal sealed class MarkerTemplate(string name) : ITemplate
{
    public string Name { get; } = name;

    public GameObject Build(GameEngine engine) => engine.CreateObject(Name);
}
