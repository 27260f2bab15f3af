/*
 * Couples a scene object to its simulated body and carries velocities, impulses, material and axis
 * locks from the Rigidbody component to it. PhysicsWorld builds an instance in Rebuild, stores it
 * as the body's Tag and replaces it when the object's colliders change. Locks act in two places:
 * ApplyConstraints gives them to the solver, and Mask clears locked components from velocities
 * written by code.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Unjam.Engine;

/// <summary>The physics side of one scene object: a Jitter2 body holding one shape per collider.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(GameObject owner, RigidBody body, Rigidbody? rigidbody, Collider[] colliders)
    {
        Owner = owner;
        Body = body;
        Rigidbody = rigidbody;
        Colliders = colliders;
    }

    public GameObject Owner { get; }
    public RigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public Collider[] Colliders { get; }
    public bool IsDynamic => Rigidbody is not null;
    /// <summary>
    /// True while the body waits in the world's teleport list, so an object moved several times
    /// before a sync is queued once.
    /// </summary>
    public bool NeedsTeleport { get; set; }
    /// <summary>
    /// Pose last exchanged with the transform; Step skips the write-back when the body still has
    /// it.
    /// </summary>
    public Vector3 LastPosition { get; set; }
    public Quaternion LastRotation { get; set; }

    /// <summary>
    /// Stands for the whole body in contact events. Rebuild makes no body without colliders, so
    /// index 0 exists.
    /// </summary>
    public Collider MainCollider => Colliders[0];

    public Vector3 Velocity
    {
        get => Body.Velocity.ToV();
        set
        {
            if (!IsDynamic) return;
            Body.Velocity = Mask(value, linear: true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToV();
        set
        {
            if (!IsDynamic) return;
            Body.AngularVelocity = Mask(value, linear: false);
        }
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (!IsDynamic) return;
        var j = impulse.ToJ();
        Body.ApplyImpulse(j);
    }

    public void ApplyTorqueImpulse(Vector3 impulse)
    {
        if (!IsDynamic) return;
        // The inverse inertia turns angular momentum into a change of spin, which may point along
        // other axes than the impulse.
        var delta = JVector.Transform(impulse.ToJ(), Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += delta;
        // Masking the sum removes spin that leaked onto a locked axis: with X and Z frozen, (0.2,
        // 1, 0.1) becomes (0, 1, 0).
        Body.AngularVelocity = Mask(Body.AngularVelocity.ToV(), linear: false);
    }

    /// <summary>Takes the mass, friction, restitution and gravity flag of the rigid body.</summary>
    public void ApplyMaterial(Rigidbody rb)
    {
        if (Body.Mass != rb.Mass) Body.SetMassInertia(rb.Mass);
        Body.Friction = rb.Friction;
        Body.Restitution = rb.Restitution;
        Body.AffectedByGravity = rb.UseGravity;
    }

    public void ApplyConstraints(RigidbodyConstraints c)
    {
        if (!IsDynamic) return;
        // Freeze flags name locked axes and AllowedMotion the free ones, so each absent flag adds
        // its axis.
        var allowed = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) allowed |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) allowed |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) allowed |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) allowed |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) allowed |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) allowed |= MotionAxes.AngularZ;
        // Assigned only on a real change, because changing locks discards cached contact points.
        if (Body.AllowedMotion != allowed) Body.AllowedMotion = allowed;
    }

    private Vector3 Mask(Vector3 v, bool linear)
    {
        var c = Rigidbody?.Constraints ?? RigidbodyConstraints.None;
        if (linear)
        {
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }
}
