using System.Numerics;
using Unjam.Benchmarks.Play;
using Unjam.Engine;

namespace Unjam.Benchmarks.Frame;

/// <summary>What one body of the scene was like at the end of a frame.</summary>
internal readonly record struct BodyState(
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    RigidbodyConstraints Constraints,
    bool IsTrigger,
    bool InWorld);

/// <summary>What one frame of the game asked of the physics: steps taken and rays cast.</summary>
internal readonly record struct FrameWork(int Steps, int Rays);

/// <summary>
/// The physics side of a scripted play, frame by frame: every object that has colliders when the
/// play starts, its pose, motion, locks and trigger flag as each frame begins (after the frame's
/// swipe), and the steps and rays of each frame. The bare-physics floor replays it with no engine layer.
/// </summary>
internal sealed class PlayRecording
{
    private PlayRecording(IReadOnlyList<GameObject> bodies, List<BodyState[]> states, List<FrameWork> work)
    {
        Bodies = bodies;
        States = states;
        Work = work;
    }

    /// <summary>The objects with colliders, in creation order.</summary>
    public IReadOnlyList<GameObject> Bodies { get; }

    /// <summary>Per frame, a state per body as the frame begins.</summary>
    public IReadOnlyList<BodyState[]> States { get; }

    public IReadOnlyList<FrameWork> Work { get; }

    public int FrameCount => Work.Count;

    public int TotalSteps => Work.Sum(static w => w.Steps);

    public int TotalRays => Work.Sum(static w => w.Rays);

    public static PlayRecording Record(HeadlessGame game, PlayScript script, int frames)
    {
        var engine = game.Engine;
        var bodies = new List<GameObject>();
        foreach (var go in engine.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<BoxCollider>() is { Enabled: true }) bodies.Add(go);
        }
        var states = new List<BodyState[]>(frames);
        var work = new List<FrameWork>(frames);
        for (var f = 0; f < frames; f++)
        {
            // A swipe's own rays (the drive's first look ahead) belong to its frame.
            var steps = engine.Clock.StepCount;
            var rays = engine.Physics.RaysCast;
            script.BeforeFrame();
            states.Add(Snapshot(bodies));
            game.Driver.Frame();
            work.Add(new FrameWork((int)(engine.Clock.StepCount - steps), (int)(engine.Physics.RaysCast - rays)));
        }
        return new PlayRecording(bodies, states, work);
    }

    private static BodyState[] Snapshot(List<GameObject> bodies)
    {
        var states = new BodyState[bodies.Count];
        for (var i = 0; i < bodies.Count; i++)
        {
            var go = bodies[i];
            var box = go.GetComponent<BoxCollider>();
            var rb = go.GetComponent<Rigidbody>();
            var inWorld = !go.IsDestroyed && go.ActiveInHierarchy && box is { Enabled: true };
            states[i] = new BodyState(
                go.Transform.Position,
                go.Transform.Rotation,
                rb?.Velocity ?? Vector3.Zero,
                rb?.AngularVelocity ?? Vector3.Zero,
                rb?.Constraints ?? RigidbodyConstraints.None,
                box?.IsTrigger ?? false,
                inWorld);
        }
        return states;
    }
}
