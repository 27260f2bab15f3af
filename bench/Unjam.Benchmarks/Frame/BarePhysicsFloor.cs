using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Unjam.Engine;

namespace Unjam.Benchmarks.Frame;

/// <summary>
/// The least a frame of the recorded play can cost: the same bodies (same boxes, masses, locks,
/// friction and settings: deterministic, single-threaded, no sleeping) stepped by bare Jitter2 as
/// often as the game stepped, with as many first-hit rays per frame as the game cast, and no
/// engine layer, no components, no interface.
/// Before each frame the floor takes the game's velocities and locks, and the game's pose wherever
/// its own has drifted from it (turns and slides set by tweens, rounding), so both worlds meet the
/// same contacts.
/// </summary>
internal sealed class BarePhysicsFloor : INarrowPhaseFilter, IDisposable
{
    private const float DriftSquared = 1e-6f;
    private const float SightLength = 10f;

    private readonly PlayRecording _recording;
    private readonly World _world;
    private readonly RigidBody?[] _bodies;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;

    public BarePhysicsFloor(PlayRecording recording)
    {
        _recording = recording;
        _world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        _world.NarrowPhaseFilter = this;
        _rayPre = RayPre;
        _rayPost = static r => r.Lambda > 0;
        var start = recording.States[0];
        _bodies = new RigidBody?[recording.Bodies.Count];
        for (var i = 0; i < _bodies.Length; i++) _bodies[i] = CreateBody(recording.Bodies[i], start[i]);
    }

    /// <summary>Rays that met something, over all replays (kept so the casts cannot be optimised away).</summary>
    public int RayHits { get; private set; }

    /// <summary>Poses taken from the game because the floor's own had drifted.</summary>
    public int PosesTaken { get; private set; }

    private RigidBody CreateBody(GameObject go, in BodyState state)
    {
        var body = _world.CreateRigidBody();
        var scale = go.Transform.LossyScale;
        foreach (var c in go.Components)
        {
            if (c is not BoxCollider { Enabled: true } box) continue;
            var size = Vector3.Abs(box.Size * scale);
            var shape = new FloorBox(Math.Max(size.X, 1e-3f), Math.Max(size.Y, 1e-3f), Math.Max(size.Z, 1e-3f), go.Layer, box.IsTrigger);
            var centre = box.Center * scale;
            body.AddShape(centre == Vector3.Zero ? shape : new FloorOffsetBox(shape, J(centre)));
        }
        body.Position = J(state.Position);
        body.Orientation = J(state.Rotation);
        if (go.GetComponent<Rigidbody>() is { } rb)
        {
            body.SetMassInertia(rb.Mass);
            body.Friction = rb.Friction;
            body.Restitution = rb.Restitution;
            body.AffectedByGravity = rb.UseGravity;
            body.Damping = (0.0f, 0.05f);
            body.AllowedMotion = Axes(state.Constraints);
        }
        else
        {
            body.MotionType = MotionType.Static;
        }
        return body;
    }

    /// <summary>Plays every recorded frame once.</summary>
    public void Replay()
    {
        var work = _recording.Work;
        for (var f = 0; f < work.Count; f++)
        {
            TakeInputs(_recording.States[f]);
            for (var s = 0; s < work[f].Steps; s++) _world.Step(Unjam.Engine.Clock.FixedStep, false);
            CastRays(work[f].Rays);
        }
    }

    private void TakeInputs(BodyState[] states)
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            if (body is null) continue;
            ref readonly var s = ref states[i];
            if (!s.InWorld)
            {
                _world.Remove(body);
                _bodies[i] = null;
                continue;
            }
            if (Drifted(body, s))
            {
                body.Position = J(s.Position);
                body.Orientation = J(s.Rotation);
                PosesTaken++;
            }
            if (body.MotionType == MotionType.Static) continue;
            var axes = Axes(s.Constraints);
            if (body.AllowedMotion != axes) body.AllowedMotion = axes;
            body.Velocity = J(s.Velocity);
            body.AngularVelocity = J(s.AngularVelocity);
            var shapes = body.Shapes;
            for (var k = 0; k < shapes.Count; k++) SetTrigger(shapes[k], s.IsTrigger);
        }
    }

    private static bool Drifted(RigidBody body, in BodyState s)
    {
        var p = body.Position;
        var q = body.Orientation;
        var offset = new Vector3(p.X, p.Y, p.Z) - s.Position;
        var turn = MathF.Abs(Quaternion.Dot(new Quaternion(q.X, q.Y, q.Z, q.W), s.Rotation));
        return offset.LengthSquared() > DriftSquared || turn < 0.99999f;
    }

    /// <summary>The game's rays: each from a car along its length; here from the bodies in turn.</summary>
    private void CastRays(int count)
    {
        _rayMask = Layers.AllButIgnoreRaycast;
        for (var r = 0; r < count; r++)
        {
            var body = _bodies[r % _bodies.Length];
            if (body is null) continue;
            var dir = JVector.Transform(-JVector.UnitX, body.Orientation);
            if (_world.DynamicTree.RayCast(body.Position, dir, SightLength, _rayPre, _rayPost, out _, out _, out _)) RayHits++;
        }
    }

    private bool RayPre(IDynamicTreeProxy proxy) => LayerOf(proxy) is { } layer && Layers.InMask(layer, _rayMask);

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !IsTrigger(shapeA) && !IsTrigger(shapeB);

    private static bool IsTrigger(RigidBodyShape s) => s switch
    {
        FloorBox b => b.IsTrigger,
        FloorOffsetBox o => o.Box.IsTrigger,
        _ => false,
    };

    private static void SetTrigger(RigidBodyShape s, bool value)
    {
        if (s is FloorBox b) b.IsTrigger = value;
        else if (s is FloorOffsetBox o) o.Box.IsTrigger = value;
    }

    private static int? LayerOf(IDynamicTreeProxy p) => p switch
    {
        FloorBox b => b.Layer,
        FloorOffsetBox o => o.Box.Layer,
        _ => null,
    };

    private static MotionAxes Axes(RigidbodyConstraints c)
    {
        var a = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) a |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) a |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) a |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) a |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) a |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) a |= MotionAxes.AngularZ;
        return a;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose() => _world.Dispose();

    /// <summary>A box that carries its layer and trigger flag, as bare Jitter2 code keeps them.</summary>
    private sealed class FloorBox(float width, float height, float depth, int layer, bool isTrigger) : BoxShape(width, height, depth)
    {
        public int Layer { get; } = layer;
        public bool IsTrigger { get; set; } = isTrigger;
    }

    private sealed class FloorOffsetBox(FloorBox box, JVector offset) : TransformedShape(box, offset)
    {
        public FloorBox Box { get; } = box;
    }
}
