using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Effects;

/// <summary>
/// The particles of every effect that is active and not stopped, worked out afresh each frame from
/// the effect's kind, play count and elapsed time alone, so the same moment of the same burst always
/// looks the same. An effect emits <see cref="ParticleKinds.CountOf"/> particles spread over its
/// emission time (over each period when it loops), each living the effect's lifetime. Allocates
/// nothing per frame.
/// </summary>
internal sealed class ParticleList
{
    public const int Capacity = 4096;

    /// <summary>Stop times are remembered for at most this many effects at once.</summary>
    private const int MaxStopMarks = 64;

    private readonly Particle[] _particles = new Particle[Capacity];
    private readonly Dictionary<ParticleEffect, StopMark> _stops = [];
    private int _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Collect(ReadOnlySpan<ParticleEffect> effects)
    {
        _count = 0;
        for (var i = 0; i < effects.Length; i++)
        {
            var effect = effects[i];
            if (effect.IsDestroyed || !effect.IsActiveAndEnabled || effect.IsStopped)
            {
                _stops.Remove(effect);
                continue;
            }
            Emit(effect, (uint)i);
        }
    }

    private void Emit(ParticleEffect effect, uint index)
    {
        var kind = effect.Kind;
        var count = ParticleKinds.CountOf(kind);
        var now = effect.Elapsed;
        var lastBirth = LastBirth(effect, now);
        var life = Math.Max(effect.Lifetime, 0.01f);
        var emission = Math.Max(effect.Duration, 0f);
        var origin = effect.Transform.DrawPosition;
        var seed = ParticleHash.Combine((uint)effect.PlayCount, index);
        // A loop emits the same pattern every period, each round with fresh numbers.
        var period = effect.Loop ? (emission > 0 ? emission : life) : float.PositiveInfinity;
        for (var n = 0; n < count; n++)
        {
            var offset = (effect.Loop ? period : emission) * n / count;
            var firstRound = effect.Loop ? Math.Max(0, (int)MathF.Ceiling((now - life - offset) / period)) : 0;
            for (var round = firstRound; ; round++)
            {
                var birth = offset + (effect.Loop ? round * period : 0);
                if (birth > now || birth > lastBirth) break;
                var age = now - birth;
                if (age < life)
                {
                    if (_count == _particles.Length) return;
                    var p = new ParticleAge(ParticleHash.Combine(seed, (uint)((n * 65_537) + round)), age, age / life);
                    _particles[_count++] = ParticleKinds.Make(kind, origin, p);
                }
                if (!effect.Loop) break;
            }
        }
    }

    /// <summary>The latest age at which particles are still born: the end of emission, or the moment
    /// the effect was first seen to have stopped emitting early.</summary>
    private float LastBirth(ParticleEffect effect, float now)
    {
        if (effect.IsEmitting) return now;
        if (!effect.Loop && now >= effect.Duration && !_stops.ContainsKey(effect)) return effect.Duration;
        if (_stops.TryGetValue(effect, out var mark) && mark.Play == effect.PlayCount) return mark.At;
        // Effects destroyed while stopping leave their marks behind; start afresh now and then.
        if (_stops.Count >= MaxStopMarks) _stops.Clear();
        _stops[effect] = new StopMark(effect.PlayCount, now);
        return now;
    }

    private readonly record struct StopMark(int Play, float At);
}
