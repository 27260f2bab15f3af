using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>The limit of one stage, on the root of its template: a number of moves or a time.</summary>
public sealed class Stage : Component
{
    public enum StageMode
    {
        limitMove = 0,
        limitTime = 1,
    }

    public StageMode mode;
    public int moveCount;
    public float time;

    /// <summary>Spends one move.</summary>
    public void UpdateMovecount() => moveCount--;
}
