using Unjam.Game.StageFlow;

namespace Unjam.Game.Cars;

// What the swipe input shows a player about a car before a swipe.
public partial class Car
{
    /// <summary>Whether a swipe would set the car driving now: it is parked in the lot, its stage is
    /// not over, and a move-limited stage has a move left.</summary>
    public bool CanTakeSwipe =>
        IsActiveAndEnabled && !isMove && !isPassing && !isGameOver && _curstageInfo is not { IsOver: true }
        && _curstageInfo is not { mode: Stage.StageMode.limitMove, moveCount: <= 0 };
}
