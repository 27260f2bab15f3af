namespace Unjam.Engine;

/// <summary>A collision volume on a scene object. Without a <see cref="Rigidbody"/> on the same
/// object it is static. A trigger volume makes no contacts; it reports bodies entering it.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Created) Engine.Physics.OnTriggerChanged(this);
        }
    }
}
