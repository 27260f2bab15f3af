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

    /// <summary>Where the lot lies: centred where the stage's camera looks.</summary>
    public LotLayout Layout => new(LotFraming.CentreFor(Camera), Definition.Rows, Definition.Columns);

    public GameObject Build(GameEngine engine) => new StageBuilder(engine, Definition, Layout).Build();
}
