using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Hazards.Models;

namespace Unjam.Desktop.Rendering.Animation;

/// <summary>
/// One animated figure as the window draws it: the "Model" child of the animator's object and
/// everything under it, found once, parents before children, with the limbs known by name. Each
/// frame it works out every node's world matrix from the engine's local poses with the animator's
/// extra pose added on top; the engine's transforms are only read.
/// </summary>
internal sealed class FigureRig
{
    public const string LegLName = "LegL";
    public const string LegRName = "LegR";
    public const string ArmLName = "ArmL";
    public const string ArmRName = "ArmR";

    private readonly Transform _root;
    private readonly Transform[] _nodes;
    private readonly int[] _parents;
    private readonly FigureJoint[] _joints;
    private readonly Matrix4x4[] _worlds;
    private WalkMemory _walk;
    private long _posedFrame = long.MinValue;

    private FigureRig(Animator animator, List<Transform> nodes, List<int> parents, List<FigureJoint> joints)
    {
        Animator = animator;
        _root = animator.Transform;
        _nodes = [.. nodes];
        _parents = [.. parents];
        _joints = [.. joints];
        _worlds = new Matrix4x4[_nodes.Length];
    }

    public Animator Animator { get; }

    /// <summary>The nodes drawn with the extra pose; a node's slot is its index here.</summary>
    public ReadOnlySpan<Transform> Nodes => _nodes;

    /// <summary>The rig of the figure under <paramref name="animator"/>'s object; null when it has
    /// no "Model" child.</summary>
    public static FigureRig? TryBuild(Animator animator)
    {
        var model = animator.Transform.Find(PedestrianModel.ModelName);
        if (model is null) return null;
        List<Transform> nodes = [];
        List<int> parents = [];
        List<FigureJoint> joints = [];
        Add(model, -1, FigureJoint.Model);
        return new FigureRig(animator, nodes, parents, joints);

        void Add(Transform node, int parent, FigureJoint joint)
        {
            var slot = nodes.Count;
            nodes.Add(node);
            parents.Add(parent);
            joints.Add(joint);
            for (var i = 0; i < node.ChildCount; i++)
            {
                var child = node.GetChild(i);
                Add(child, slot, joint == FigureJoint.Model ? JointOf(child.GameObject.Name) : FigureJoint.None);
            }
        }
    }

    private static FigureJoint JointOf(string name) => name switch
    {
        LegLName => FigureJoint.LegL,
        LegRName => FigureJoint.LegR,
        ArmLName => FigureJoint.ArmL,
        ArmRName => FigureJoint.ArmR,
        _ => FigureJoint.None,
    };

    /// <summary>The world matrix of the node in <paramref name="slot"/> in draw number
    /// <paramref name="frame"/>; the whole figure is posed once per draw.</summary>
    public Matrix4x4 WorldOf(int slot, long frame)
    {
        if (frame != _posedFrame)
        {
            Pose();
            _posedFrame = frame;
        }
        return _worlds[slot];
    }

    private void Pose()
    {
        var pose = FigureMotion.Read(Animator, ref _walk);
        var root = _root.DrawLocalToWorld;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            var local = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
            var parent = _parents[i];
            _worlds[i] = pose.Of(_joints[i]).Apply(local) * (parent < 0 ? root : _worlds[parent]);
        }
    }
}
