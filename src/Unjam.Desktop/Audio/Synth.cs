namespace Unjam.Desktop.Audio;

/// <summary>
/// A tone's colour and shape: the amplitudes of its harmonics (the first is the fundamental) and an
/// envelope that rises over <see cref="Attack"/>, dies away with time constant <see cref="Decay"/>
/// and ramps to silence over the last <see cref="Release"/> seconds of the note, so every note
/// starts and ends at zero and clicks nowhere.
/// </summary>
internal sealed record Timbre(float[] Harmonics, float Attack, float Decay, float Release);

/// <summary>
/// A small additive synthesiser: notes and filtered noise are summed into a float mix at
/// <see cref="SampleRate"/>, then scaled to 16-bit PCM below full scale. Everything is computed, so
/// the same call gives the same samples.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static int FramesFor(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double NoteFrequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds a note starting at <paramref name="start"/> seconds, gliding from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/> (the same when null). With
    /// <paramref name="wrap"/> whatever passes the mix's end continues at its beginning, which keeps
    /// a loop seamless.</summary>
    public static void AddNote(Span<float> mix, double start, double length, double frequency, float amplitude, Timbre timbre, double? endFrequency = null, bool wrap = false)
    {
        var first = FramesFor(start);
        var count = FramesFor(length);
        var glideTo = endFrequency ?? frequency;
        var harmonics = timbre.Harmonics;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= mix.Length)
            {
                if (!wrap) break;
                index %= mix.Length;
            }
            var t = (double)i / SampleRate;
            var f = frequency + ((glideTo - frequency) * i / count);
            var sample = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                // Harmonics above the audible band would only alias.
                if (harmonics[h] == 0 || f * (h + 1) > SampleRate * 0.45) continue;
                sample += harmonics[h] * Math.Sin(phase * (h + 1));
            }
            mix[index] += (float)(sample * amplitude * Envelope(t, length, timbre.Attack, timbre.Decay, timbre.Release));
            phase += 2 * Math.PI * f / SampleRate;
        }
    }

    /// <summary>Adds white noise through a one-pole low-pass at <paramref name="cutoff"/> Hz, under
    /// the same kind of envelope as a note; the filter's loss of level is made up, so
    /// <paramref name="amplitude"/> is the noise's loudness whatever the cutoff.</summary>
    public static void AddNoise(Span<float> mix, double start, double length, float amplitude, double cutoff, float attack, float decay, float release, uint seed)
    {
        var first = FramesFor(start);
        var count = Math.Min(FramesFor(length), mix.Length - first);
        var alpha = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
        var makeUp = Math.Sqrt((2 - alpha) / alpha);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var filtered = 0.0;
        for (var i = 0; i < count; i++)
        {
            // xorshift32: cheap, deterministic white noise in [-1, 1).
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (double)uint.MaxValue * 2) - 1;
            filtered += alpha * (white - filtered);
            var t = (double)i / SampleRate;
            mix[first + i] += (float)(filtered * makeUp * amplitude * Envelope(t, length, attack, decay, release));
        }
    }

    /// <summary>The mix as 16-bit samples, scaled so its largest magnitude is <paramref name="peak"/>
    /// of full scale (below 1, so nothing clips).</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> mix, float peak)
    {
        var largest = 0f;
        foreach (var s in mix) largest = Math.Max(largest, Math.Abs(s));
        var scale = largest > 0 ? peak * short.MaxValue / largest : 0f;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        return pcm;
    }

    private static double Envelope(double t, double length, float attack, float decay, float release)
    {
        var rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        var fall = float.IsPositiveInfinity(decay) ? 1 : Math.Exp(-Math.Max(0, t - attack) / decay);
        var left = length - t;
        var end = release > 0 ? Math.Clamp(left / release, 0, 1) : 1;
        return rise * fall * end;
    }
}
