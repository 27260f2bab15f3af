using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Effects;

/// <summary>One particle to draw this frame: the unit solid of <see cref="Kind"/> under
/// <see cref="World"/> (System.Numerics convention), in <see cref="Color"/>, lit or not.</summary>
internal readonly record struct Particle(ShapeKind Kind, Matrix4x4 World, Rgba Color, bool Lit)
{
    public bool IsTranslucent => Color.A < 255;
}

/// <summary>What one particle of a burst is: its seed, the seconds since it was born and the
/// share of its life gone (0..1).</summary>
internal readonly record struct ParticleAge(uint Seed, float Seconds, float Life)
{
    /// <summary>The particle's <paramref name="n"/>th random number in [0, 1), the same every frame.</summary>
    public float Random(int n) => ParticleHash.Unit(Seed, n);
}

/// <summary>Integer hashing for particle patterns: the same inputs give the same pattern on every
/// frame and every run, with nothing kept between frames.</summary>
internal static class ParticleHash
{
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    public static uint Combine(uint a, uint b) => Mix(a ^ (b * 0x9E3779B9u) ^ 0x632BE5ABu);

    /// <summary>A number in [0, 1) from <paramref name="seed"/> and an index.</summary>
    public static float Unit(uint seed, int n) => (Combine(seed, (uint)n) >> 8) / 16777216f;
}
