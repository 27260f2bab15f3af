using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Makes an object's colliders a dynamic body. Velocities are world-space; impulses change the
/// momentum at once. Locked axes keep their velocity components at zero.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyConstraints _constraints;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngular;
    private bool _hasPendingVelocity;
    private bool _hasPendingAngular;

    public float Mass
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
            Body?.ApplyMaterial(this);
        }
    } = 1f;

    public float Friction
    {
        get;
        set
        {
            field = value;
            Body?.ApplyMaterial(this);
        }
    } = 0.2f;

    public float Restitution
    {
        get;
        set
        {
            field = value;
            Body?.ApplyMaterial(this);
        }
    }

    public bool UseGravity
    {
        get;
        set
        {
            field = value;
            Body?.ApplyMaterial(this);
        }
    } = true;

    internal PhysicsBody? Body { get; set; }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            Body?.ApplyConstraints(value);
        }
    }

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? (_hasPendingVelocity ? _pendingVelocity : Vector3.Zero);
        set
        {
            if (Body is not null) Body.Velocity = value;
            else
            {
                _pendingVelocity = value;
                _hasPendingVelocity = true;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? (_hasPendingAngular ? _pendingAngular : Vector3.Zero);
        set
        {
            if (Body is not null) Body.AngularVelocity = value;
            else
            {
                _pendingAngular = value;
                _hasPendingAngular = true;
            }
        }
    }

    /// <summary>Position of the body as the physics holds it (the object's world position).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>An instant change of momentum through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse) => Engine.Physics.EnsureBody(this)?.ApplyImpulse(impulse);

    /// <summary>An instant change of angular momentum (locked rotation axes take none).</summary>
    public void AddTorqueImpulse(Vector3 impulse) => Engine.Physics.EnsureBody(this)?.ApplyTorqueImpulse(impulse);

    /// <summary>Lets the contacts with what lies toward <paramref name="direction"/> begin again: where the
    /// body, pushed that way, still touches it after the next physics step, both objects' contact hooks
    /// run as for a new contact. For a push into something the body already rests against.</summary>
    public void RenewContactsToward(Vector3 direction)
    {
        if (Engine.Physics.EnsureBody(this) is { } body) Engine.Physics.RenewContactsToward(body, direction);
    }

    internal void TakePending(PhysicsBody body)
    {
        if (_hasPendingVelocity) body.Velocity = _pendingVelocity;
        if (_hasPendingAngular) body.AngularVelocity = _pendingAngular;
        _hasPendingVelocity = _hasPendingAngular = false;
    }
}
