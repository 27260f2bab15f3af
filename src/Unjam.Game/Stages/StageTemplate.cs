using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Stages;

/// <summary>A stage template of the "Stages" folder: its definition and the camera position that frames it.</summary>
public sealed class StageTemplate(StageDefinition definition, Vector3 camera) : ITemplate
{
    public StageDefinition Definition { get; } = definition;

    /// <summary>Where the play scene's camera stands while this stage is played.</summary>
    public Vector3 Camera { get; } = camera;

    public string Name => Definition.Name;

    public GameObject Build(GameEngine engine) => new StageBuilder(engine, Definition, new LotLayout(LotFraming.CentreFor(Camera), Definition.Rows, Definition.Columns)).Build();
}
