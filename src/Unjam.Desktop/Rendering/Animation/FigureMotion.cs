using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Hazards;

namespace Unjam.Desktop.Rendering.Animation;

/// <summary>
/// How a pedestrian's animator parameters look, as closed-form poses: while "IsWalk" is true the
/// figure bobs up and down once per hop and swings its legs and arms in opposite phase, one stride a
/// hop; when walking stops the swing settles back instead of snapping; once "ColCar" has fired the
/// figure tips over backwards about its feet and stays lying, whatever "IsWalk" says.
/// </summary>
internal static class FigureMotion
{
    /// <summary>Height of the bob at the top of each hop, in the figure's parent's units.</summary>
    public const float HopHeight = 0.25f;

    /// <summary>How far a leg or an arm swings each way.</summary>
    public const float SwingDegrees = 30f;

    /// <summary>Seconds the swing and bob take to settle once walking stops.</summary>
    public const float SettleTime = 0.15f;

    /// <summary>Seconds from the hit to lying flat.</summary>
    public const float FallTime = 0.3f;

    /// <summary>How far a lying figure is raised so that its back and head rest on the ground
    /// instead of sinking into it (the fall turns it about its feet).</summary>
    public const float LyingLift = 0.2f;

    private const float SwingRadians = SwingDegrees * MathF.PI / 180f;

    /// <summary>The pose at a moment of the walk.</summary>
    /// <param name="stride">Seconds into the current walk, or into the last one while standing.</param>
    /// <param name="stillFor">Seconds since walking stopped; 0 while walking.</param>
    /// <param name="sinceHit">Seconds since "ColCar" fired; null if it never did.</param>
    public static FigurePose At(float stride, float stillFor, float? sinceHit)
    {
        // The hit ends the walk even if nothing said so.
        var settling = sinceHit is { } hit ? Math.Max(stillFor, hit) : stillFor;
        var keep = 1 - SmoothStep(settling / SettleTime);
        var hops = Math.Max(stride, 0) / People.HopInterval;
        // One stride a hop: the left leg leads on even hops, the right one on odd hops.
        var swing = SwingRadians * MathF.Sin(MathF.PI * hops) * keep;
        var bob = HopHeight * MathF.Sin(MathF.PI * (hops - MathF.Floor(hops))) * keep;
        var model = new JointPose(Quaternion.Identity, new Vector3(0, bob, 0));
        if (sinceHit is { } since)
        {
            // Falling picks up speed until the figure lands on its back, head away from the car it faces.
            var fall = Math.Clamp(since / FallTime, 0, 1);
            fall *= fall;
            model = new JointPose(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * fall), new Vector3(0, bob + (LyingLift * fall), 0));
        }
        // A turn about x by a negative angle takes a hanging limb's end towards +z, the way the figure faces.
        return new FigurePose(model, JointPose.AboutX(-swing), JointPose.AboutX(swing), JointPose.AboutX(swing), JointPose.AboutX(-swing));
    }

    /// <summary>The pose <paramref name="animator"/> asks for now; at rest without one (a dummy)
    /// or while it is switched off. <paramref name="memory"/> carries the walk over to the frames
    /// after it stops, and must belong to this animator alone.</summary>
    public static FigurePose Read(Animator? animator, ref WalkMemory memory)
    {
        if (animator is null || !animator.Enabled || animator.IsDestroyed) return FigurePose.Rest;
        var now = animator.Engine.Clock.Time;
        if (animator.GetBool(People.IsWalkParameter))
        {
            memory.stride = animator.BoolTrueFor(People.IsWalkParameter);
            memory.walking = true;
        }
        else if (memory.walking)
        {
            memory.walking = false;
            memory.stoppedAt = now;
        }
        var stillFor = memory.walking ? 0f : (float)(now - memory.stoppedAt);
        return At(memory.stride, stillFor, animator.TimeSinceTrigger(People.ColCarTrigger));
    }

    private static float SmoothStep(float x)
    {
        var t = Math.Clamp(x, 0, 1);
        return t * t * (3 - (2 * t));
    }
}

/// <summary>What <see cref="FigureMotion.Read"/> remembers of one animator's walk between frames.</summary>
internal struct WalkMemory
{
    /// <summary>Seconds into the current walk, or into the last one.</summary>
    public float stride;

    public bool walking;

    /// <summary>Game time at which the last walk was seen to stop.</summary>
    public double stoppedAt;
}
