namespace Unjam.Game.Hazards;

/// <summary>A barrier that breaks away half a second after the contact that triggers it; until then
/// it stays in place, and solid.</summary>
public sealed class Barrier : TriggerObstacle
{
    public const float BreakDelay = 0.5f;

    public override void Triggered() => Invoke(nameof(BreakObj), BreakDelay);

    /// <summary>Takes the barrier, its body and its collider out of the scene.</summary>
    public void BreakObj() => GameObject.SetActive(false);
}
