namespace Unjam.Engine;

/// <summary>A part of the engine that runs once per frame: after the pointer snapshot (to take
/// presses, as the interface does) and after the delayed calls (to advance, as tweens do).</summary>
public interface IFrameSystem
{
    void AfterPointer(GameEngine engine) { }
    void Frame(GameEngine engine, float dt);
}
