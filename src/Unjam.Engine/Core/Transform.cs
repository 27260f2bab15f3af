using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. y is up; a yaw is the
/// rotation about y in degrees and rotating +90 turns +z into +x.
/// <para><b>Drawn pose.</b> Game logic reads the stepped pose (<see cref="Position"/>,
/// <see cref="Rotation"/>). The drawing side reads <see cref="DrawPosition"/>, <see cref="DrawRotation"/>
/// and <see cref="DrawLocalToWorld"/>: a pose that the last physics step wrote is drawn between the
/// step before and that step, by the share of the next step that has gathered
/// (<see cref="Clock.StepFraction"/>), so motion looks even whatever the frame rate. A position or
/// rotation set by code (a snap, a tween, a scene build, a new parent) is drawn where it was set until
/// physics steps it again. Children follow the drawn pose of their parents.</para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    // The local pose before the last physics step that wrote this transform, and that step's number;
    // a pose set by code since then drops its part of it.
    private Vector3 _stepFromPosition;
    private Quaternion _stepFromRotation;
    private long _stepNumber = -1;
    private bool _positionStepped;
    private bool _rotationStepped;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised after any change of this transform's pose (not of a parent's).</summary>
    internal Action<Transform>? Moved;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _positionStepped = false;
            RaiseMoved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = EulerMath.ToEuler(_localRotation);
            _rotationStepped = false;
            RaiseMoved();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360). A value that was set
    /// reads back exactly (normalised), so yaws placed at 90 compare equal to 90.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = EulerMath.Normalize(value);
            _localRotation = EulerMath.FromEuler(_localEuler);
            _rotationStepped = false;
            RaiseMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; RaiseMoved(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees (the local ones for a root object).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : EulerMath.ToEuler(Rotation);
        set
        {
            if (Parent is null) LocalEulerAngles = value;
            else Rotation = EulerMath.FromEuler(EulerMath.Normalize(value));
        }
    }

    /// <summary>The object's local +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The object's local +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>The object's local +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World scale, ignoring rotation skew (the engine only scales uniformly in practice).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>The local position drawn this frame (see the class notes).</summary>
    public Vector3 DrawLocalPosition
    {
        get
        {
            if (!_positionStepped || _stepFromPosition == _localPosition || !SteppedLast(out var share)) return _localPosition;
            return Vector3.Lerp(_stepFromPosition, _localPosition, share);
        }
    }

    /// <summary>The local rotation drawn this frame (see the class notes).</summary>
    public Quaternion DrawLocalRotation
    {
        get
        {
            if (!_rotationStepped || _stepFromRotation == _localRotation || !SteppedLast(out var share)) return _localRotation;
            return Quaternion.Normalize(Quaternion.Slerp(_stepFromRotation, _localRotation, share));
        }
    }

    /// <summary>World position as drawn this frame; the same as <see cref="Position"/> unless physics
    /// moves this object or a parent.</summary>
    public Vector3 DrawPosition => Parent is null ? DrawLocalPosition : Parent.DrawTransformPoint(DrawLocalPosition);

    /// <summary>World rotation as drawn this frame.</summary>
    public Quaternion DrawRotation => Parent is null ? DrawLocalRotation : Quaternion.Normalize(Parent.DrawRotation * DrawLocalRotation);

    /// <summary>The world matrix as drawn this frame.</summary>
    public Matrix4x4 DrawLocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(DrawRotation) * Matrix4x4.CreateTranslation(DrawPosition);

    private Vector3 DrawTransformPoint(Vector3 local) =>
        Vector3.Transform(local * LossyScale, DrawRotation) + DrawPosition;

    /// <summary>Whether the latest physics step is the one that wrote this transform, and how far
    /// the next one has come.</summary>
    private bool SteppedLast(out float share)
    {
        var clock = GameObject.Engine.Clock;
        share = clock.StepFraction;
        return _stepNumber == clock.StepCount;
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Vector3.Transform(local * LossyScale, Rotation) + Position;

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Vector3.Transform(world - Position, Quaternion.Inverse(Rotation)) / LossyScale;

    /// <summary>Sets both pose parts in one change (one physics sync).</summary>
    public void SetLocalPose(Vector3 position, Vector3 euler)
    {
        _localPosition = position;
        _localEuler = EulerMath.Normalize(euler);
        _localRotation = EulerMath.FromEuler(_localEuler);
        _positionStepped = _rotationStepped = false;
        RaiseMoved();
    }

    /// <summary>Written by physics before each of its steps, for every body it moves: the pose the
    /// step starts from, which is drawn blended toward the pose the step writes.</summary>
    internal void RecordStepStart(long step)
    {
        _stepFromPosition = _localPosition;
        _stepFromRotation = _localRotation;
        _stepNumber = step;
        _positionStepped = _rotationStepped = true;
    }

    /// <summary>Written by physics: pose of a root-level body, without reporting a move back to it.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation, bool rotationChanged)
    {
        var parent = Parent;
        _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        if (rotationChanged)
        {
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            _localEuler = EulerMath.ToEuler(_localRotation);
        }
    }

    /// <summary>Re-parents this transform; the world pose is kept when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        // A scene tracks its root objects: they are what a scene load destroys.
        if (Parent is null) GameObject.Scene.Roots.Remove(GameObject);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) GameObject.Scene.Roots.Add(GameObject);
        else parent._children.Add(this);
        if (keepWorld)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _localEuler = EulerMath.ToEuler(_localRotation);
        }
        _positionStepped = _rotationStepped = false;
        GameObject.OnParentChanged();
        // A new parent may be inactive, or an inactive one may be left behind.
        GameObject.Engine.Physics.OnActivityChanged();
        RaiseMoved();
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    private void RaiseMoved()
    {
        Moved?.Invoke(this);
        for (var i = 0; i < _children.Count; i++) _children[i].RaiseMoved();
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child with the name, inactive ones included.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name) return child;
        }
        return null;
    }

    /// <summary>A descendant reached by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.Find(part);
            if (current is null) return null;
        }
        return current;
    }
}
