using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Animation;

/// <summary>
/// The animated figures of the engine, kept from draw to draw: a rig is built the first time its
/// animator is seen and dropped once the animator is destroyed, so a running stage allocates nothing.
/// Between <see cref="BeginFrame"/> and <see cref="EndFrame"/> every animator on an object being
/// drawn is noted, and any node of a rig can be asked for its posed world matrix.
/// </summary>
internal sealed class FigureRigs
{
    private readonly Dictionary<Animator, FigureRig?> _byAnimator = [];
    private readonly Dictionary<Transform, Node> _byNode = [];
    private readonly List<Animator> _gone = [];
    private long _frame;
    private int _seen;

    /// <summary>Animators seen so far, figures or not.</summary>
    public int Count => _byAnimator.Count;

    public void BeginFrame()
    {
        _frame++;
        _seen = 0;
    }

    /// <summary>Notes an animator on an object drawn this frame.</summary>
    public void Note(Animator animator)
    {
        _seen++;
        if (_byAnimator.ContainsKey(animator)) return;
        var rig = FigureRig.TryBuild(animator);
        _byAnimator.Add(animator, rig);
        if (rig is null) return;
        var nodes = rig.Nodes;
        // A node already in another figure stays with the first.
        for (var i = 0; i < nodes.Length; i++) _byNode.TryAdd(nodes[i], new Node(rig, i));
    }

    /// <summary>The posed world matrix of <paramref name="transform"/> when it belongs to a figure.</summary>
    public bool TryGetWorld(Transform transform, out Matrix4x4 world)
    {
        if (_byNode.Count == 0 || !_byNode.TryGetValue(transform, out var node))
        {
            world = default;
            return false;
        }
        world = node.Rig.WorldOf(node.Slot, _frame);
        return true;
    }

    /// <summary>Drops the rigs of destroyed animators; those of inactive figures are kept for when
    /// they show again.</summary>
    public void EndFrame()
    {
        if (_byAnimator.Count <= _seen) return;
        foreach (var animator in _byAnimator.Keys)
        {
            if (animator.IsDestroyed) _gone.Add(animator);
        }
        foreach (var animator in _gone)
        {
            if (_byAnimator.Remove(animator, out var rig) && rig is not null)
            {
                foreach (var node in rig.Nodes)
                {
                    if (_byNode.TryGetValue(node, out var n) && n.Rig == rig) _byNode.Remove(node);
                }
            }
        }
        _gone.Clear();
    }

    private readonly record struct Node(FigureRig Rig, int Slot);
}
