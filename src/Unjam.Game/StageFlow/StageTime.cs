using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>
/// Game time spent on the stage being played, summed over its restarts, for the skip control. It is
/// kept in memory for the run of the engine, not stored: a player who comes back another day starts
/// the count again. Moving on from the stage (a clear or a skip) starts it afresh, even when the next
/// stage is the same one again.
/// </summary>
internal sealed class StageTime
{
    private int? _stage;
    private double _seconds;

    public static StageTime Of(GameEngine engine) => engine.Singletons.ForRun<StageTime>();

    /// <summary>The time already spent on <paramref name="stage"/>: its count when it is the stage
    /// counted last (a restart), otherwise 0, and that stage is counted from now on.</summary>
    public double Resume(int stage)
    {
        if (_stage != stage)
        {
            _stage = stage;
            _seconds = 0;
        }
        return _seconds;
    }

    /// <summary>Keeps <paramref name="seconds"/> as the time spent on <paramref name="stage"/>, unless the
    /// game has moved on from it since.</summary>
    public void Keep(int stage, double seconds)
    {
        if (_stage == stage) _seconds = seconds;
    }

    /// <summary>The game moves on from the stage: the next play counts from 0.</summary>
    public void Forget()
    {
        _stage = null;
        _seconds = 0;
    }
}
