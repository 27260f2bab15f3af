namespace Unjam.Engine;

/// <summary>A part of the engine that runs once per frame: after the pointer snapshot (to take
/// presses, as the interface does) and after the delayed calls (to advance, as tweens do).</summary>
public interface IFrameSystem
{
    void AfterPointer(GameEngine engine) { }

    /// <summary><paramref name="dt"/> is the frame's length in unpaused time: systems run on while the
    /// game is paused, and a part of one that belongs to the world holds still by itself
    /// (<see cref="Clock.IsPaused"/>).</summary>
    void Frame(GameEngine engine, float dt);
}
