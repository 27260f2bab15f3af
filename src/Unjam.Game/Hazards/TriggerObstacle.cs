using Unjam.Engine;
using Unjam.Game.Common;

namespace Unjam.Game.Hazards;

/// <summary>
/// An obstacle that counts the contacts cars make with it and takes its action once, at the contact
/// that brings the count to <see cref="maxTriggerCount"/>. Moving or standing, every car counts;
/// walls, pedestrians and other obstacles do not.
/// </summary>
public class TriggerObstacle : Component, ITriggerObj
{
    public int maxTriggerCount = 1;

    public int curTriggerCount;

    public virtual void Triggered()
    {
    }

    protected sealed override void OnContactBegin(in Contact contact)
    {
        if (!contact.GameObject.CompareTag(GameTags.Car)) return;
        curTriggerCount++;
        // Equality, not "at least": later contacts only go on counting, and a count of 0 or below
        // is never reached.
        if (curTriggerCount == maxTriggerCount) Triggered();
    }
}
