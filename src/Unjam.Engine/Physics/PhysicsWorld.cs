using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Unjam.Engine;

/// <summary>
/// The thin layer over Jitter2: one body per object with colliders (dynamic when the object has a
/// <see cref="Rigidbody"/>, static otherwise). Steps are deterministic and single-threaded, bodies
/// never sleep, contacts and trigger entries are collected during a step and delivered after it.
/// Poses set by code (transforms, tweens) move the body before the next step or ray.
/// </summary>
public sealed partial class PhysicsWorld : INarrowPhaseFilter, IDisposable
{
    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly Dictionary<GameObject, PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _bodyList = [];
    private readonly HashSet<GameObject> _structureDirty = [];
    private readonly List<PhysicsBody> _teleports = [];
    private readonly List<ContactEvent> _contacts = [];
    private readonly List<TriggerEvent> _triggers = [];
    private readonly Action<Transform> _onMoved;
    private bool _inStep;
    private bool _activityChanged;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        _world.NarrowPhaseFilter = this;
        _onMoved = OnTransformMoved;
        _rayPre = RayPre;
        _rayPostFirst = RayPostFirst;
        _rayPostAll = RayPostAll;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Bodies currently in the world.</summary>
    public int BodyCount => _bodyList.Count;

    private readonly record struct ContactEvent(Collider Self, Collider Other, Vector3 Normal, Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3, int Count);

    private readonly record struct TriggerEvent(Collider Receiver, Collider Other);

    // ----- tracking -----

    internal void Track(GameObject go) => go.Transform.Moved = _onMoved;

    internal void Untrack(GameObject go)
    {
        go.Transform.Moved = null;
        RemoveBody(go);
        _structureDirty.Remove(go);
        _inactive.Remove(go);
    }

    /// <summary>An object was switched on or off or moved to another parent: bodies of objects that
    /// left or rejoined the active hierarchy are found before the next step or ray.</summary>
    internal void OnActivityChanged() => _activityChanged = true;

    /// <summary>A collider or rigid body was added, removed, enabled or disabled: the object's body
    /// is rebuilt before the next step or ray.</summary>
    internal void OnComponentChanged(Component c)
    {
        if (c is Collider or Rigidbody) _structureDirty.Add(c.GameObject);
    }

    internal void OnTriggerChanged(Collider c)
    {
        if (_bodies.TryGetValue(c.GameObject, out var body))
        {
            // Stale contacts would keep supporting a body that has just become a trigger.
            body.Body.ClearContactCache();
        }
    }

    private void OnTransformMoved(Transform t)
    {
        if (!_bodies.TryGetValue(t.GameObject, out var body) || body.NeedsTeleport) return;
        body.NeedsTeleport = true;
        _teleports.Add(body);
    }

    internal PhysicsBody? EnsureBody(Rigidbody rb)
    {
        Sync();
        return rb.Body;
    }

    /// <summary>Brings the bodies in line with the objects: structure, activity and moved poses.
    /// Each part runs only when something changed since the last sync, so the many rays of a frame
    /// cost no walk over the bodies.</summary>
    private void Sync()
    {
        RebuildDirty();
        if (_activityChanged)
        {
            _activityChanged = false;
            for (var i = 0; i < _bodyList.Count; i++)
            {
                // Inactive objects leave the world; they come back when activated.
                var b = _bodyList[i];
                if (!b.Owner.ActiveInHierarchy) _structureDirty.Add(b.Owner);
            }
            foreach (var go in _inactive)
            {
                if (go.ActiveInHierarchy && !go.IsDestroyed) _structureDirty.Add(go);
            }
        }
        for (var i = 0; i < _teleports.Count; i++)
        {
            // A body that is about to be rebuilt, or is gone, takes its pose from the object anyway.
            var b = _teleports[i];
            if (b.NeedsTeleport && !_structureDirty.Contains(b.Owner) && _bodies.TryGetValue(b.Owner, out var current) && current == b) Teleport(b);
            b.NeedsTeleport = false;
        }
        _teleports.Clear();
        RebuildDirty();
    }

    private void RebuildDirty()
    {
        if (_structureDirty.Count == 0) return;
        foreach (var go in _structureDirty) Rebuild(go);
        _structureDirty.Clear();
    }

    private readonly HashSet<GameObject> _inactive = [];

    private void Rebuild(GameObject go)
    {
        Vector3 velocity = default, angular = default;
        var hadBody = _bodies.TryGetValue(go, out var old);
        if (hadBody && old!.IsDynamic)
        {
            velocity = old.Velocity;
            angular = old.AngularVelocity;
        }
        RemoveBody(go);
        _inactive.Remove(go);
        if (go.IsDestroyed) return;
        var colliders = new List<Collider>();
        foreach (var c in go.Components)
        {
            if (c is Collider { IsDestroyed: false, Enabled: true } col) colliders.Add(col);
        }
        if (colliders.Count == 0) return;
        if (!go.ActiveInHierarchy)
        {
            _inactive.Add(go);
            return;
        }
        var rb = go.GetComponent<Rigidbody>();
        var body = _world.CreateRigidBody();
        var scale = go.Transform.LossyScale;
        foreach (var col in colliders)
        {
            RigidBodyShape shape = col switch
            {
                BoxCollider box => MakeBox(box, scale),
                _ => throw new NotSupportedException($"{col.GetType().Name} is not a supported collider."),
            };
            body.AddShape(shape);
        }
        var pb = new PhysicsBody(go, body, rb, [.. colliders]);
        body.Tag = pb;
        body.Position = go.Transform.Position.ToJ();
        body.Orientation = go.Transform.Rotation.ToJ();
        pb.LastPosition = go.Transform.Position;
        pb.LastRotation = go.Transform.Rotation;
        if (rb is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            body.SetMassInertia(rb.Mass);
            pb.ApplyMaterial(rb);
            body.Damping = (0.0f, 0.05f);
            pb.ApplyConstraints(rb.Constraints);
            rb.Body = pb;
            if (hadBody)
            {
                pb.Velocity = velocity;
                pb.AngularVelocity = angular;
            }
            rb.TakePending(pb);
        }
        body.BeginCollide += arbiter => OnBeginCollide(pb, arbiter);
        _bodies[go] = pb;
        _bodyList.Add(pb);
    }

    private static RigidBodyShape MakeBox(BoxCollider box, Vector3 scale)
    {
        var size = Vector3.Abs(box.Size * scale);
        var (w, h, d) = (Math.Max(size.X, 1e-3f), Math.Max(size.Y, 1e-3f), Math.Max(size.Z, 1e-3f));
        var center = box.Center * scale;
        return center == Vector3.Zero ? new ColliderBox(box, w, h, d) : new ColliderOffsetBox(box, new BoxShape(w, h, d), center.ToJ());
    }

    private void RemoveBody(GameObject go)
    {
        if (!_bodies.Remove(go, out var pb)) return;
        if (pb.Rigidbody is not null && pb.Rigidbody.Body == pb) pb.Rigidbody.Body = null;
        _bodyList.Remove(pb);
        _world.Remove(pb.Body);
    }

    private static void Teleport(PhysicsBody b)
    {
        b.NeedsTeleport = false;
        var t = b.Owner.Transform;
        b.Body.Position = t.Position.ToJ();
        b.Body.Orientation = t.Rotation.ToJ();
        b.LastPosition = t.Position;
        b.LastRotation = t.Rotation;
    }

    // ----- stepping -----

    internal void Step(float dt)
    {
        Sync();
        _inStep = true;
        try
        {
            _world.Step(dt, false);
        }
        finally
        {
            _inStep = false;
        }
        var step = _engine.Clock.StepCount;
        for (var i = 0; i < _bodyList.Count; i++)
        {
            var b = _bodyList[i];
            if (!b.IsDynamic) continue;
            // Drawing blends from here to the pose the step wrote, also for a body that stood still.
            b.Owner.Transform.RecordStepStart(step);
            var pos = b.Body.Position.ToV();
            var rot = b.Body.Orientation.ToQ();
            var rotChanged = rot != b.LastRotation;
            if (pos == b.LastPosition && !rotChanged) continue;
            b.Owner.Transform.SetWorldPoseFromPhysics(pos, rot, rotChanged);
            b.LastPosition = pos;
            b.LastRotation = rot;
        }
        FindTriggerEntries();
    }

    /// <summary>Delivers the contacts and trigger entries of the last step.</summary>
    internal void DispatchEvents()
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            Span<Vector3> points = [e.P0, e.P1, e.P2, e.P3];
            var contact = new Contact(e.Self, e.Other, e.Normal, points[..e.Count]);
            _engine.DispatchToObject(e.Self.GameObject, contact);
        }
        _contacts.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var e = _triggers[i];
            _engine.DispatchTrigger(e.Receiver.GameObject, e.Other);
        }
        _triggers.Clear();
    }

    /// <summary>cos 60°: how closely the way to a touching body must follow the direction of a renewal.</summary>
    private const float RenewFacing = 0.5f;

    private readonly List<Arbiter> _renewed = [];

    /// <summary>Forgets the contacts that <paramref name="body"/> has with bodies lying toward
    /// <paramref name="direction"/> (within 60 degrees of it), so that where the two still touch after
    /// the next step their contact begins anew and both objects hear of it. A lasting contact is
    /// reported once, when it begins; a body pushed into what it already rests against would otherwise
    /// stop there without a report. Where each body lies is measured from the shapes themselves, not
    /// from cached contact points, which a change of pose or of locks discards.</summary>
    internal void RenewContactsToward(PhysicsBody body, Vector3 direction)
    {
        var len = direction.Length();
        if (!(len > 1e-5f)) return;
        var dir = (direction / len).ToJ();
        foreach (var arbiter in body.Body.Contacts)
        {
            var other = arbiter.Body1 == body.Body ? arbiter.Body2 : arbiter.Body1;
            if (LiesToward(body.Body, other, dir)) _renewed.Add(arbiter);
        }
        for (var i = 0; i < _renewed.Count; i++) _world.Remove(_renewed[i]);
        _renewed.Clear();
    }

    private static bool LiesToward(RigidBody self, RigidBody other, JVector dir)
    {
        var (os, oo, ps, po) = (self.Orientation, other.Orientation, self.Position, other.Position);
        foreach (var a in self.Shapes)
        {
            foreach (var b in other.Shapes)
            {
                // The normal points from shape a toward shape b, touching or a little apart.
                if (NarrowPhase.Collision(a, b, os, oo, ps, po, out _, out _, out var normal, out _) && JVector.Dot(normal, dir) > RenewFacing) return true;
            }
        }
        return false;
    }

    private void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (!_inStep) return;
        var otherBody = arbiter.Body1 == self.Body ? arbiter.Body2 : arbiter.Body1;
        if (otherBody.Tag is not PhysicsBody other) return;
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1.Position;
        Span<Vector3> pts = stackalloc Vector3[4];
        var count = 0;
        var normal = Vector3.Zero;
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) { pts[count++] = (b1 + data.Contact0.RelativePosition1).ToV(); normal = data.Contact0.Normal.ToV(); }
        if ((mask & ContactData.MaskContact1) != 0) { pts[count++] = (b1 + data.Contact1.RelativePosition1).ToV(); normal = data.Contact1.Normal.ToV(); }
        if ((mask & ContactData.MaskContact2) != 0) { pts[count++] = (b1 + data.Contact2.RelativePosition1).ToV(); normal = data.Contact2.Normal.ToV(); }
        if ((mask & ContactData.MaskContact3) != 0) { pts[count++] = (b1 + data.Contact3.RelativePosition1).ToV(); normal = data.Contact3.Normal.ToV(); }
        if (count == 0) pts[count++] = (self.Body.Position + other.Body.Position).ToV() * 0.5f;
        // Point the normal from the other body toward this one.
        var away = self.Body.Position.ToV() - other.Body.Position.ToV();
        if (Vector3.Dot(normal, away) < 0) normal = -normal;
        _contacts.Add(new ContactEvent(self.MainCollider, other.MainCollider, normal, pts[0], pts[1], pts[2], pts[3], count));
    }

    // Triggers make no contacts; their entries come from overlap tests after each step.
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (ColliderShapes.ColliderOf(shapeA) is { IsTrigger: true }) return false;
        if (ColliderShapes.ColliderOf(shapeB) is { IsTrigger: true }) return false;
        normal = UnitNormal(normal);
        return true;
    }

    /// <summary>Below this a component of a contact normal is rounding noise.</summary>
    private const float NormalNoise = 1e-6f;

    /// <summary>
    /// The contact normal at exactly unit length, and exactly on a world axis when it lies within
    /// rounding of one. The solver builds its friction directions from the relative velocity less its
    /// part along the normal; a normal a hair longer than one leaves a remainder of about 1e-6 that
    /// passes for a direction when a body drives straight into another (lane-locked cars at 15 u/s),
    /// and the second direction, crossed from two almost parallel vectors, gets an effective mass so
    /// small that its inverse is infinite: both bodies' velocities become NaN in that step.
    /// </summary>
    internal static JVector UnitNormal(JVector n)
    {
        double x = MathF.Abs(n.X) < NormalNoise ? 0 : n.X;
        double y = MathF.Abs(n.Y) < NormalNoise ? 0 : n.Y;
        double z = MathF.Abs(n.Z) < NormalNoise ? 0 : n.Z;
        var length = Math.Sqrt((x * x) + (y * y) + (z * z));
        return length > 0 ? new JVector((float)(x / length), (float)(y / length), (float)(z / length)) : n;
    }

    public void Dispose() => _world.Dispose();
}
