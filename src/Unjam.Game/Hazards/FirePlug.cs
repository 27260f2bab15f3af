using Unjam.Engine;

namespace Unjam.Game.Hazards;

/// <summary>A hydrant: when triggered it swaps its intact look for its burst one at once. Its body
/// stays, so it remains an obstacle.</summary>
public sealed class FirePlug : TriggerObstacle
{
    /// <summary>The intact hydrant, shown until the obstacle is triggered.</summary>
    public GameObject? curActiveObj;

    /// <summary>What replaces it once triggered.</summary>
    public GameObject? afterActionObj;

    public override void Triggered() => ActionFirePlug();

    public void ActionFirePlug()
    {
        curActiveObj?.SetActive(false);
        afterActionObj?.SetActive(true);
    }
}
