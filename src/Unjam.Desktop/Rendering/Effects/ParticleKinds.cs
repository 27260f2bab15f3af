using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Effects;

/// <summary>
/// How each kind of effect looks: how many particles it emits over its emission time, and where
/// each one is, how it is turned, how large and what colour it is at a given age, as closed-form
/// motion from the effect's position (y up, sizes in world units, a car being 1.6 wide).
/// </summary>
internal static class ParticleKinds
{
    public const string Coin = "coin";
    public const string Crash = "crash";
    public const string Spray = "spray";
    public const string Confetti = "confetti";

    private static readonly Rgba Gold = new(255, 196, 36);
    private static readonly Rgba[] ConfettiColors =
    [
        new(235, 64, 52), new(255, 200, 40), new(70, 190, 90), new(50, 130, 235), new(240, 100, 180), new(255, 140, 30),
    ];

    /// <summary>Particles born over one emission time (for a loop, over each period).</summary>
    public static int CountOf(string kind) => kind switch
    {
        Coin => 14,
        Crash => 24,
        Spray => 84,
        Confetti => 48,
        _ => 10,
    };

    public static Particle Make(string kind, Vector3 origin, in ParticleAge p) => kind switch
    {
        Coin => MakeCoin(origin, p),
        Crash => MakeCrash(origin, p),
        Spray => MakeSpray(origin, p),
        Confetti => MakeConfetti(origin, p),
        _ => MakeSpark(origin, p),
    };

    /// <summary>Gold discs thrown up, spinning, falling back, shrinking away at the end.</summary>
    private static Particle MakeCoin(Vector3 origin, in ParticleAge p)
    {
        var t = p.Seconds;
        var heading = p.Random(0) * MathF.Tau;
        var across = 1.2f + (1.8f * p.Random(1));
        var up = 5.5f + (3f * p.Random(2));
        const float gravity = 14f;
        var position = origin + new Vector3(
            MathF.Cos(heading) * across * t,
            0.3f + (up * t) - (gravity * t * t / 2),
            MathF.Sin(heading) * across * t);
        var size = 1 - SmoothStep(0.75f, 1f, p.Life);
        var spin = Spin(p, 3, 8f, 6f);
        return Place(ShapeKind.CylinderY, new Vector3(0.45f, 0.07f, 0.45f) * size, spin, position, Gold, lit: true);
    }

    /// <summary>A burst of dust big enough to read at a glance: white billows thrown out and up,
    /// popping out at once about a unit across and swelling to over two as they fade.</summary>
    private static Particle MakeCrash(Vector3 origin, in ParticleAge p)
    {
        var direction = Hemisphere(p.Random(0), p.Random(1));
        var speed = 3f + (3f * p.Random(2));
        var distance = Drift(speed, 5f, p.Seconds);
        var position = origin + (direction * distance) + new Vector3(0, 0.2f + (0.5f * p.Seconds), 0);
        var grow = 1 - ((1 - p.Life) * (1 - p.Life));
        var size = (1.1f + (1.3f * grow)) * (0.75f + (0.5f * p.Random(3)));
        var fade = MathF.Pow(1 - p.Life, 1.3f);
        var grey = (byte)(208 + (32 * p.Random(4)));
        var color = new Rgba(grey, grey, grey, (byte)MathF.Round(220 * fade));
        return Place(ShapeKind.Sphere, new Vector3(size), Quaternion.Identity, position, color, lit: true);
    }

    /// <summary>A fountain of blue drops thrown up around the jet, falling back in a ring; each is
    /// drawn stretched along its flight, so the fountain reads as running water.</summary>
    private static Particle MakeSpray(Vector3 origin, in ParticleAge p)
    {
        var t = p.Seconds;
        var heading = p.Random(0) * MathF.Tau;
        // Few drops go straight up: most fan out into a ring.
        var across = 0.5f + (1.5f * MathF.Sqrt(p.Random(1)));
        // Up 1 to 2 units, and back down past the jet's foot in about a second.
        var up = 5.2f + (2.2f * p.Random(2));
        const float gravity = 12f;
        var (cos, sin) = (MathF.Cos(heading), MathF.Sin(heading));
        var position = origin + new Vector3(cos * across * t, (up * t) - (gravity * t * t / 2), sin * across * t);
        var velocity = new Vector3(cos * across, up - (gravity * t), sin * across);
        var speed = velocity.Length();
        var size = (0.16f + (0.09f * p.Random(3))) * (1 - SmoothStep(0.8f, 1f, p.Life));
        var stretch = 1 + (0.09f * speed);
        var turn = speed > 1e-3f ? FromUp(velocity / speed) : Quaternion.Identity;
        var tone = p.Random(4);
        var color = new Rgba((byte)(60 + (50 * tone)), (byte)(150 + (60 * tone)), 255);
        return Place(ShapeKind.Sphere, new Vector3(size, size * stretch, size), turn, position, color, lit: true);
    }

    /// <summary>Coloured squares burst upward, then flutter down slowly, tumbling.</summary>
    private static Particle MakeConfetti(Vector3 origin, in ParticleAge p)
    {
        var t = p.Seconds;
        var heading = p.Random(0) * MathF.Tau;
        var across = 2f + (3f * p.Random(1));
        var up = 7f + (4f * p.Random(2));
        const float drag = 2.2f, fall = 1.6f;
        var spread = Drift(across, drag, t);
        var sway = 0.25f * MathF.Sin((5f * t) + (MathF.Tau * p.Random(3)));
        var position = origin + new Vector3(
            (MathF.Cos(heading) * spread) + sway,
            (((up + fall) / drag) * (1 - MathF.Exp(-drag * t))) - (fall * t),
            MathF.Sin(heading) * spread);
        var color = ConfettiColors[(int)(p.Random(4) * ConfettiColors.Length)];
        var size = 1 - SmoothStep(0.85f, 1f, p.Life);
        // Unlit: paper shows its colour whichever way it is turned.
        return Place(ShapeKind.Box, new Vector3(0.22f, 0.02f, 0.22f) * size, Spin(p, 5, 6f, 6f), position, color, lit: false);
    }

    /// <summary>Small white sparks flying out fast and dying down.</summary>
    private static Particle MakeSpark(Vector3 origin, in ParticleAge p)
    {
        var direction = Sphere(p.Random(0), p.Random(1));
        var distance = Drift(4f + (3f * p.Random(2)), 5f, p.Seconds);
        var size = 0.09f * (1 - p.Life);
        return Place(ShapeKind.Box, new Vector3(size), Spin(p, 3, 10f, 4f), origin + (direction * distance), new Rgba(255, 250, 220), lit: false);
    }

    private static Particle Place(ShapeKind kind, Vector3 size, Quaternion turn, Vector3 position, Rgba color, bool lit) =>
        new(kind, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position), color, lit);

    /// <summary>A tumble about a random axis at a random rate (radians a second).</summary>
    private static Quaternion Spin(in ParticleAge p, int first, float rate, float extraRate)
    {
        var axis = Sphere(p.Random(first), p.Random(first + 1));
        return Quaternion.CreateFromAxisAngle(axis, p.Seconds * (rate + (extraRate * p.Random(first + 2))));
    }

    /// <summary>The turn that takes +y onto the unit vector <paramref name="to"/>.</summary>
    private static Quaternion FromUp(Vector3 to)
    {
        var dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1 + dot));
    }

    /// <summary>Distance covered from <paramref name="speed"/> under drag <paramref name="k"/> (per second).</summary>
    private static float Drift(float speed, float k, float t) => speed / k * (1 - MathF.Exp(-k * t));

    private static Vector3 Sphere(float u, float v)
    {
        var z = (2 * u) - 1;
        var r = MathF.Sqrt(Math.Max(0, 1 - (z * z)));
        var a = v * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>A direction above the horizon, tilted up between about 10 and 60 degrees.</summary>
    private static Vector3 Hemisphere(float u, float v)
    {
        var a = u * MathF.Tau;
        var elevation = 0.18f + (0.87f * v);
        var c = MathF.Cos(elevation);
        return new Vector3(c * MathF.Cos(a), MathF.Sin(elevation), c * MathF.Sin(a));
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - (2 * t));
    }
}
