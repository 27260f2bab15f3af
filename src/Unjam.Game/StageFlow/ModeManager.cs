using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>Holds a stage's limit values for the scene's configuration; nothing reads it.</summary>
public sealed class ModeManager : Component
{
    public Stage? stageInfo;
    public float time;
    public float moveCount;
}
