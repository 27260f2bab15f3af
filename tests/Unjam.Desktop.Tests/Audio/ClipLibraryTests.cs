/*
 * Measures the 16-bit samples that ClipLibrary returns for a name, without playing them. Times in
 * seconds are turned into sample positions by Synth.FramesFor, and the helpers at the end reduce a
 * stretch of samples to one number: its peak, its RMS level, its share of low frequencies or its
 * pitch. The last test instead writes samples with WaveImage and lets Raylib parse them, which
 * checks the header as well as the data.
 */
using Raylib_cs;
using Unjam.Desktop.Audio;
using Unjam.Game.Audio;

namespace Unjam.Desktop.Tests.Audio;

/// <summary>The synthesised clips: the lengths the game declares, loud but below clipping, silent at
/// their edges, on the intended pitches, and a music loop without a seam.</summary>
public sealed class ClipLibraryTests
{
    private const double FullScale = short.MaxValue;

    /// <summary>
    /// Names and lengths come from the game's own SoundSetup, so an effect added there is tested
    /// without a change here. The music is declared apart from the effects and is added by hand.
    /// </summary>
    public static TheoryData<string, double> GameClips()
    {
        var data = new TheoryData<string, double>();
        foreach (var (name, seconds) in SoundSetup.EffectClips) data.Add(name, seconds);
        data.Add(SoundNames.Music, SoundSetup.MusicSeconds);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameClips))]
    public void EveryClipOfTheGame_IsMadeAtItsDeclaredLength_LoudButNeverClipped(string name, double seconds)
    {
        // Checked first, because an unknown name also returns samples and could pass the loudness
        // check with the fallback blip.
        Assert.True(ClipLibrary.IsKnown(name), $"{name} falls back to the blip");
        var samples = ClipLibrary.Samples(name);

        // One frame either way allows for rounding when seconds become frames.
        Assert.InRange(samples.Length, Synth.FramesFor(seconds) - 1, Synth.FramesFor(seconds) + 1);
        var peak = Peak(samples, 0, samples.Length);
        Assert.InRange(peak / FullScale, 0.3, 0.9);
    }

    [Theory]
    [InlineData(SoundNames.GetCoin)]
    [InlineData(SoundNames.CarCrash)]
    [InlineData(SoundNames.GameOver)]
    [InlineData(SoundNames.ButtonClick)]
    [InlineData("NoSuchSound")]
    public void AOneShot_StartsAndEndsInSilence_SoNothingClicks(string name)
    {
        var samples = ClipLibrary.Samples(name);
        // One millisecond. The start is judged by its first sample alone, the end by the peak of
        // this whole stretch; both must stay below 2% of full scale, about 655.
        var edge = Synth.FramesFor(0.001);

        Assert.True(Math.Abs((int)samples[0]) < FullScale * 0.02, $"{name} starts at {samples[0]}");
        Assert.True(Peak(samples, samples.Length - edge, edge) < FullScale * 0.02, $"{name} ends loud");
    }

    /// <summary>
    /// Each window lies within a single tone, because Pitch averages over the whole window and
    /// would blend two notes into a frequency that is neither.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.GetCoin, 0.01, 0.07, 987.8)]     // B5, then
    [InlineData(SoundNames.GetCoin, 0.12, 0.3, 1318.5)]     // E6 above it
    [InlineData(SoundNames.GameOver, 0.05, 0.3, 392.0)]     // G4, then
    [InlineData(SoundNames.GameOver, 0.41, 0.66, 311.1)]    // E flat 4, then
    [InlineData(SoundNames.GameOver, 0.8, 1.0, 261.6)]      // C4: three falling tones
    [InlineData(SoundNames.ButtonClick, 0.0, 0.03, 1900)]   // a high tick
    public void TheTones_AreOnTheirPitches(string name, double from, double to, double hertz)
    {
        var samples = ClipLibrary.Samples(name);

        var measured = Pitch(samples, Synth.FramesFor(from), Synth.FramesFor(to));

        // Four percent is less than a semitone (about 6%), so a neighbouring note fails: 392 Hz
        // accepts roughly 376 to 408.
        Assert.InRange(measured, hertz * 0.96, hertz * 1.04);
    }

    [Fact]
    public void TheCrash_IsALowThumpThatDiesAway()
    {
        var samples = ClipLibrary.Samples(SoundNames.CarCrash);
        var tenth = Synth.FramesFor(0.1);

        Assert.True(Rms(samples, 0, tenth) > 8 * Rms(samples, samples.Length - tenth, tenth), "the crash does not die away");
        // Most of its energy is below 200 Hz, where the coin's bright notes have almost none.
        Assert.InRange(LowShare(samples, 200), 0.6, 1);
        Assert.InRange(LowShare(ClipLibrary.Samples(SoundNames.GetCoin), 200), 0, 0.1);
    }

    [Fact]
    public void TheMusic_LoopsWithoutASeam_AndNeverFallsSilent()
    {
        var samples = ClipLibrary.Samples(SoundNames.Music);

        // The jump from the last sample to the first is no bigger than the music's ordinary steps.
        var steps = new int[samples.Length - 1];
        // Subtracting two shorts gives an int, so even a jump across the full range does not
        // overflow.
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        var seam = Math.Abs(samples[0] - samples[^1]);
        // The 99th percentile is used, not the largest step, so a few sharp attacks in the music
        // cannot excuse an audible seam. With 1000 sorted steps the limit is the one at index 990.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the seam jumps by {seam}");

        // Something sounds in every quarter second of the loop.
        var quarter = Synth.FramesFor(0.25);
        // The level of the whole loop is the yardstick: each full quarter second must exceed a
        // fifth of it. A remainder shorter than a quarter is not measured.
        var loudest = Rms(samples, 0, samples.Length);
        for (var at = 0; at + quarter <= samples.Length; at += quarter)
            Assert.True(Rms(samples, at, quarter) > loudest * 0.2, $"the music is nearly silent at {(double)at / Synth.SampleRate:0.00} s");
    }

    [Fact]
    public void AnUnknownName_GetsAShortBlip()
    {
        var blip = ClipLibrary.Samples("NoSuchSound");

        Assert.False(ClipLibrary.IsKnown("NoSuchSound"));
        Assert.InRange(blip.Length, Synth.FramesFor(0.05), Synth.FramesFor(0.2));
        Assert.InRange(Peak(blip, 0, blip.Length) / FullScale, 0.2, 0.9);
        // Two different unknown names must give equal samples, so the fallback does not depend on
        // the name.
        Assert.Equal(blip, ClipLibrary.Samples("AnotherUnknownSound"));
    }

    [Fact]
    public unsafe void TheWaveImage_ReadsBackThroughRaylib_AsTheSamples()
    {
        var samples = ClipLibrary.Samples(SoundNames.GetCoin);
        var file = new byte[WaveImage.SizeOf(samples.Length)];
        WaveImage.Write(samples, Synth.SampleRate, file);

        var wave = Raylib.LoadWaveFromMemory(".wav", file);
        // Raylib holds the wave in unmanaged memory, so it is released even when an assertion
        // throws.
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((uint)samples.Length, wave.SampleCount);
            Assert.Equal((uint)Synth.SampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(samples, new ReadOnlySpan<short>(wave.Data, samples.Length).ToArray());
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private static double Peak(short[] s, int from, int count)
    {
        var peak = 0;
        // Widened to int first, since Math.Abs on a short throws for -32768.
        for (var i = from; i < from + count; i++) peak = Math.Max(peak, Math.Abs((int)s[i]));
        return peak;
    }

    /// <summary>
    /// The count must be above zero, or the division yields NaN.
    /// </summary>
    private static double Rms(short[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>The share of the energy that passes a one-pole low-pass at <paramref name="hertz"/>.</summary>
    private static double LowShare(short[] s, double hertz)
    {
        // The filter's step per sample, between 0 and 1: the higher the cutoff, the nearer to 1
        // and the more closely y follows the input.
        var a = 1 - Math.Exp(-2 * Math.PI * hertz / Synth.SampleRate);
        double y = 0, low = 0, all = 0;
        foreach (var x in s)
        {
            // y moves only a fraction of the way to each sample, so slow swings pass nearly whole
            // while fast ones cancel out before their energy is summed.
            y += a * (x - y);
            low += y * y;
            all += (double)x * x;
        }
        return low / all;
    }

    /// <summary>Frequency from rising zero crossings, counted between the first and the last.</summary>
    private static double Pitch(short[] s, int from, int to)
    {
        int first = -1, last = -1, rises = 0;
        for (var i = from + 1; i < to; i++)
        {
            // Only a step from below zero to zero or above counts, which happens once per period
            // in a plain tone.
            if (s[i - 1] >= 0 || s[i] < 0) continue;
            if (first < 0) first = i;
            else rises++;
            last = i;
        }
        // The first crossing only opens the count, so rises is the number of whole periods up to
        // the last one. Crossings at 100, 200 and 300 give 2 periods over 200 frames, a frequency
        // of SampleRate / 100. Fewer than two crossings give 0.
        return rises == 0 ? 0 : rises * (double)Synth.SampleRate / (last - first);
    }
}
