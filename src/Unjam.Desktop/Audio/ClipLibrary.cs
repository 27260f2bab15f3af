using Unjam.Game.Audio;

namespace Unjam.Desktop.Audio;

/// <summary>
/// The sound of each clip the game names, made in code: 16-bit mono PCM at
/// <see cref="Synth.SampleRate"/>. A name it does not know gets a short neutral blip.
/// </summary>
internal static class ClipLibrary
{
    public const double CoinSeconds = 0.45;
    public const double CrashSeconds = 0.5;
    public const double GameOverSeconds = 1.2;
    public const double ClickSeconds = 0.08;
    public const double BlipSeconds = 0.12;

    /// <summary>Beats per minute of the music; its loop is <see cref="MusicBars"/> bars of four beats.</summary>
    public const double MusicTempo = 120;
    public const int MusicBars = 8;
    public static double MusicSeconds => MusicBars * 4 * 60 / MusicTempo;

    // A bright square-ish tone (odd harmonics), a soft triangle-ish one, a round bass.
    private static readonly float[] Bright = [1f, 0f, 0.35f, 0f, 0.2f, 0f, 0.1f];
    private static readonly float[] Soft = [1f, 0f, 0.11f, 0f, 0.04f];
    private static readonly float[] Round = [1f, 0.45f, 0.18f];
    private static readonly float[] Pure = [1f];

    public static bool IsKnown(string name) => name is SoundNames.GetCoin or SoundNames.CarCrash or SoundNames.GameOver or SoundNames.ButtonClick or SoundNames.Music;

    /// <summary>The samples of the clip called <paramref name="name"/>, or of the blip for an unknown name.</summary>
    public static short[] Samples(string name) => name switch
    {
        SoundNames.GetCoin => Coin(),
        SoundNames.CarCrash => Crash(),
        SoundNames.GameOver => GameOver(),
        SoundNames.ButtonClick => Click(),
        SoundNames.Music => Music(),
        _ => Blip(),
    };

    /// <summary>Two quick rising notes, the second ringing out.</summary>
    private static short[] Coin()
    {
        var mix = new float[Synth.FramesFor(CoinSeconds)];
        Synth.AddNote(mix, 0, 0.085, Synth.NoteFrequency(83), 0.8f, new Timbre(Bright, 0.002f, 1f, 0.01f));
        Synth.AddNote(mix, 0.075, CoinSeconds - 0.075, Synth.NoteFrequency(88), 0.8f, new Timbre(Bright, 0.002f, 0.11f, 0.05f));
        return Synth.ToPcm16(mix, 0.8f);
    }

    /// <summary>A dull thump: a low tone falling in pitch under a burst of muffled noise and a short crunch.</summary>
    private static short[] Crash()
    {
        var mix = new float[Synth.FramesFor(CrashSeconds)];
        Synth.AddNote(mix, 0, CrashSeconds, 95, 1f, new Timbre(Pure, 0.003f, 0.13f, 0.05f), endFrequency: 42);
        Synth.AddNoise(mix, 0, CrashSeconds, 0.45f, 450, 0.002f, 0.09f, 0.05f, seed: 17);
        Synth.AddNoise(mix, 0, 0.12, 0.2f, 2500, 0.001f, 0.02f, 0.02f, seed: 23);
        return Synth.ToPcm16(mix, 0.85f);
    }

    /// <summary>Three falling tones (G, E flat, C), the last held longer.</summary>
    private static short[] GameOver()
    {
        var mix = new float[Synth.FramesFor(GameOverSeconds)];
        Synth.AddNote(mix, 0, 0.34, Synth.NoteFrequency(67), 0.7f, new Timbre(Soft, 0.012f, 0.5f, 0.06f));
        Synth.AddNote(mix, 0.36, 0.34, Synth.NoteFrequency(63), 0.7f, new Timbre(Soft, 0.012f, 0.5f, 0.06f));
        Synth.AddNote(mix, 0.72, GameOverSeconds - 0.72, Synth.NoteFrequency(60), 0.75f, new Timbre(Soft, 0.012f, 0.45f, 0.1f));
        return Synth.ToPcm16(mix, 0.7f);
    }

    /// <summary>A tiny tick: a high tone that dies in a few milliseconds over a breath of noise.</summary>
    private static short[] Click()
    {
        var mix = new float[Synth.FramesFor(ClickSeconds)];
        Synth.AddNote(mix, 0, ClickSeconds, 1900, 1f, new Timbre(Pure, 0.0005f, 0.012f, 0.01f));
        Synth.AddNoise(mix, 0, 0.02, 0.35f, 6000, 0.0005f, 0.004f, 0.005f, seed: 5);
        return Synth.ToPcm16(mix, 0.6f);
    }

    private static short[] Blip()
    {
        var mix = new float[Synth.FramesFor(BlipSeconds)];
        Synth.AddNote(mix, 0, BlipSeconds, 660, 1f, new Timbre([1f, 0.2f], 0.005f, 0.05f, 0.03f));
        return Synth.ToPcm16(mix, 0.5f);
    }

    /// <summary>
    /// A cheerful loop in C major: a plucked melody over a walking bass and soft off-beat chords,
    /// C–G–Am–F–C–G–F–G. Notes that pass the loop's end carry on at its start, so the seam is
    /// continuous.
    /// </summary>
    private static short[] Music()
    {
        var beat = 60 / MusicTempo;
        var mix = new float[Synth.FramesFor(MusicSeconds)];
        var lead = new Timbre(Bright, 0.008f, 0.3f, 0.04f);
        var bass = new Timbre(Round, 0.01f, 0.35f, 0.05f);
        var pad = new Timbre(Soft, 0.01f, 0.12f, 0.04f);

        foreach (var (at, beats, midi) in Melody)
            Synth.AddNote(mix, at * beat, beats * beat * 0.92, Synth.NoteFrequency(midi), 0.32f, lead, wrap: true);

        for (var bar = 0; bar < MusicBars; bar++)
        {
            var root = BassRoots[bar];
            var t = bar * 4 * beat;
            // Root, fifth, octave, fifth: one note a beat.
            int[] walk = [root, root + 7, root + 12, root + 7];
            for (var b = 0; b < 4; b++) Synth.AddNote(mix, t + (b * beat), beat * 0.9, Synth.NoteFrequency(walk[b]), 0.4f, bass, wrap: true);
            // The chord on each off-beat, an octave above the bass's root.
            var chord = Chords[bar];
            for (var b = 0; b < 4; b++)
            {
                foreach (var offset in chord)
                    Synth.AddNote(mix, t + ((b + 0.5) * beat), beat * 0.3, Synth.NoteFrequency(root + 12 + offset), 0.08f, pad, wrap: true);
            }
        }
        return Synth.ToPcm16(mix, 0.5f);
    }

    private static readonly int[] BassRoots = [48, 43, 45, 41, 48, 43, 41, 43];

    private static readonly int[] Major = [4, 7, 12];
    private static readonly int[] Minor = [3, 7, 12];

    /// <summary>Each bar's triad above its root.</summary>
    private static readonly int[][] Chords = [Major, Major, Minor, Major, Major, Major, Major, Major];

    /// <summary>The tune: start beat, length in beats, MIDI note.</summary>
    private static readonly (double At, double Beats, int Midi)[] Melody =
    [
        (0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 79), (2.5, 0.5, 76), (3, 1, 79),
        (4, 0.5, 74), (4.5, 0.5, 79), (5, 1, 83), (6, 0.5, 81), (6.5, 0.5, 79), (7, 1, 74),
        (8, 0.5, 76), (8.5, 0.5, 81), (9, 1, 84), (10, 0.5, 83), (10.5, 0.5, 81), (11, 1, 76),
        (12, 0.5, 77), (12.5, 0.5, 81), (13, 0.5, 84), (13.5, 0.5, 81), (14, 2, 79),
        (16, 0.5, 84), (16.5, 0.5, 83), (17, 0.5, 81), (17.5, 0.5, 79), (18, 1, 76), (19, 1, 79),
        (20, 0.5, 79), (20.5, 0.5, 81), (21, 0.5, 83), (21.5, 0.5, 84), (22, 1, 86), (23, 1, 83),
        (24, 0.5, 81), (24.5, 0.5, 84), (25, 1, 81), (26, 0.5, 77), (26.5, 0.5, 81), (27, 1, 79),
        (28, 0.5, 74), (28.5, 0.5, 77), (29, 0.5, 79), (29.5, 0.5, 83), (30, 1.5, 79), (31.5, 0.5, 74),
    ];
}
