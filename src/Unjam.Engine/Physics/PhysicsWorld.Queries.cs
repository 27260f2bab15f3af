/*
 * Casts rays against the bodies and finds newly begun trigger overlaps, both by way of Jitter2's
 * dynamic tree. For a ray, BeginRay syncs the bodies and stores the ray in fields, which the
 * filter callbacks read while the tree searches; one ray must therefore finish before another
 * begins. FindTriggerEntries runs at the end of Step and fills the trigger queue that
 * DispatchEvents empties.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Unjam.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The filters are bound once in the constructor, so a ray needs no new delegate; its mask and
    /// length reach them through the fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostFirst;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly List<RaycastHit> _allHits = [];
    private readonly List<IDynamicTreeProxy> _overlapQuery = [];
    private HashSet<(RigidBodyShape, RigidBodyShape)> _overlaps = [];
    private HashSet<(RigidBodyShape, RigidBodyShape)> _previousOverlaps = [];
    private int _rayMask;
    private JVector _rayOrigin;
    private JVector _rayDir;
    private float _rayMax;

    /// <summary>
    /// The first collider on the layers of <paramref name="layerMask"/> along the ray, at most
    /// <paramref name="maxDistance"/> away. Trigger volumes are reported; a collider that contains
    /// the origin is not.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask)) return false;
        if (!_world.DynamicTree.RayCast(_rayOrigin, _rayDir, _rayMax, _rayPre, _rayPostFirst, out var proxy, out var normal, out var lambda)) return false;
        if (ColliderShapes.ColliderOf(proxy) is not { } collider) return false;
        // Lambda is a distance because the cast direction has unit length: from the origin along
        // (0, 0, 5), a lambda of 3 gives the point (0, 0, 3).
        hit = new RaycastHit(collider, origin + Vector3.Normalize(direction) * lambda, normal.ToV(), lambda);
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider along the ray, nearest first. The list is reused by the next call.</summary>
    public IReadOnlyList<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        // Cleared before the ray is checked, so a rejected ray returns an empty list and not the
        // previous hits.
        _allHits.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask)) return _allHits;
        // The outcome is ignored: RayPostAll gathers the hits itself, in the tree's order, hence
        // the sort.
        _world.DynamicTree.RayCast(_rayOrigin, _rayDir, _rayMax, _rayPre, _rayPostAll, out _, out _, out _);
        _allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return _allHits;
    }

    /// <summary>Rays cast since the world was made, for benchmarks and tools that weigh a frame's work.</summary>
    public long RaysCast { get; private set; }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        // Counted ahead of the checks, so a rejected ray counts too.
        RaysCast++;
        Sync();
        var len = direction.Length();
        // The negated comparison also rejects a NaN distance, and one NaN coordinate makes the
        // whole sum NaN.
        if (len <= 1e-5f || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        _rayMask = layerMask;
        _rayOrigin = origin.ToJ();
        _rayDir = (direction / len).ToJ();
        _rayMax = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return true;
    }

    /// <summary>
    /// Runs before the shape itself is tested. With mask 5 (binary 101), layers 0 and 2 pass and
    /// layer 1 does not.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) =>
        ColliderShapes.ColliderOf(proxy) is { } c && Layers.InMask(c.GameObject.Layer, _rayMask);

    /// <summary>
    /// Refusing a hit at distance zero lets the search go on to colliders farther along.
    /// </summary>
    private bool RayPostFirst(DynamicTree.RayCastResult r) => r.Lambda > 0;

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0 && r.Lambda <= _rayMax && ColliderShapes.ColliderOf(r.Entity) is { } c)
        {
            _allHits.Add(new RaycastHit(c, (_rayOrigin + _rayDir * r.Lambda).ToV(), r.Normal.ToV(), r.Lambda));
        }
        // Refusing each hit keeps the tree from accepting a nearest one and cutting the search
        // short there.
        return false;
    }

    /// <summary>Compares this step's trigger overlaps with the last step's and queues the new ones.</summary>
    private void FindTriggerEntries()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        // After the swap this is the set from two steps ago, emptied for reuse.
        _overlaps.Clear();
        for (var i = 0; i < _bodyList.Count; i++)
        {
            var b = _bodyList[i];
            var shapes = b.Body.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (ColliderShapes.ColliderOf(shape) is not { IsTrigger: true } trigger) continue;
                _overlapQuery.Clear();
                var box = shape.WorldBoundingBox;
                // The box query only yields candidates; Overlaps later tests the true shapes.
                _world.DynamicTree.Query(_overlapQuery, box);
                for (var q = 0; q < _overlapQuery.Count; q++)
                {
                    if (_overlapQuery[q] is not RigidBodyShape other || other.RigidBody == shape.RigidBody) continue;
                    if (ColliderShapes.ColliderOf(other) is not { } otherCollider) continue;
                    // Two static bodies give no entry; at least one side must be dynamic.
                    if (other.RigidBody.Tag is not PhysicsBody ob || (!b.IsDynamic && !ob.IsDynamic)) continue;
                    var key = OrderedPair(shape, other);
                    // When both shapes are triggers the pair turns up from each side; the second
                    // is dropped here, before the costlier exact test.
                    if (_overlaps.Contains(key)) continue;
                    if (!Overlaps(shape, other)) continue;
                    // Recorded even when the overlap is old; otherwise a lasting overlap would be
                    // reported again at the next step but one.
                    _overlaps.Add(key);
                    if (_previousOverlaps.Contains(key)) continue;
                    _triggers.Add(new TriggerEvent(trigger, otherCollider));
                    _triggers.Add(new TriggerEvent(otherCollider, trigger));
                }
            }
        }
    }

    /// <summary>
    /// Gives a pair one key whichever shape finds it: ids 7 and 4 yield (4, 7) both ways.
    /// </summary>
    private static (RigidBodyShape, RigidBodyShape) OrderedPair(RigidBodyShape a, RigidBodyShape b) =>
        a.ShapeId < b.ShapeId ? (a, b) : (b, a);

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        var oa = ra.Orientation;
        var ob = rb.Orientation;
        var pa = ra.Position;
        var pb = rb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }
}
