using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop.Audio;

/// <summary>
/// The sound card through raylib. Each clip is synthesised the first time it is asked for and kept
/// as a WAVE image in native memory (music streams read from it for as long as they play); one-shots
/// play on a small pool of aliases of the clip's sound, taken in turn when all are busy; streams
/// are raylib music streams. Exists only while the device is open, and checks each sound and stream
/// it makes, since raylib crashes on some calls with an invalid one.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    public const string NoDeviceMessage = "No sound device: playing silently";

    /// <summary>How many one-shots of one clip can sound at once.</summary>
    public const int VoicesPerClip = 6;

    private readonly Action<string> _log;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly List<Channel> _channels = [];

    private RaylibAudio(Action<string> log) => _log = log;

    /// <summary>Opens the default sound device; without one, says so once through
    /// <paramref name="log"/> and returns null, after which nothing touches audio. Raylib's log
    /// level goes back to <paramref name="logLevel"/> afterwards.</summary>
    public static RaylibAudio? TryOpen(Action<string> log, TraceLogLevel logLevel)
    {
        // Larger stream buffers keep the music from stuttering when a frame runs long.
        Raylib.SetAudioStreamBufferSizeDefault(8192);
        QuietDeviceProbe.Run(Raylib.InitAudioDevice, logLevel);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(log);
        log(NoDeviceMessage);
        return null;
    }

    public Voice PlayOnce(string clip, float volume)
    {
        var c = ClipNamed(clip);
        if (c.Aliases.Length == 0) return Voice.None;
        var slot = -1;
        foreach (var s in c.Aliases)
        {
            var ch = _channels[s];
            if (!ch.paused && !Raylib.IsSoundPlaying(ch.alias))
            {
                slot = s;
                break;
            }
        }
        if (slot < 0)
        {
            // Every alias is busy: cut one short, taking them in turn.
            slot = c.Aliases[c.NextSteal];
            c.NextSteal = (c.NextSteal + 1) % c.Aliases.Length;
        }
        var channel = _channels[slot];
        channel.generation++;
        channel.paused = false;
        Raylib.StopSound(channel.alias);
        Raylib.SetSoundVolume(channel.alias, Loudness(volume));
        Raylib.PlaySound(channel.alias);
        return new Voice(slot, channel.generation);
    }

    public Voice PlayStream(string clip, bool loop, float volume)
    {
        var c = ClipNamed(clip);
        var slot = FreeStream(c);
        var channel = _channels[slot];
        if (channel.clip != c)
        {
            if (channel.clip is not null) Raylib.UnloadMusicStream(channel.music);
            channel.clip = null;
            Music music;
            fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Wave, c.WaveBytes);
            if (!Raylib.IsMusicValid(music)) return Voice.None;
            channel.music = music;
            channel.clip = c;
        }
        channel.music.Looping = loop;
        channel.generation++;
        channel.paused = false;
        channel.busy = true;
        Raylib.StopMusicStream(channel.music);
        Raylib.SetMusicVolume(channel.music, Loudness(volume));
        Raylib.PlayMusicStream(channel.music);
        return new Voice(slot, channel.generation);
    }

    public bool IsSounding(Voice voice)
    {
        if (ChannelOf(voice) is not { } ch) return false;
        return ch.IsStream ? ch.busy : ch.paused || Raylib.IsSoundPlaying(ch.alias);
    }

    public void Pause(Voice voice)
    {
        if (ChannelOf(voice) is not { paused: false } ch) return;
        if (ch.IsStream) Raylib.PauseMusicStream(ch.music);
        else if (Raylib.IsSoundPlaying(ch.alias)) Raylib.PauseSound(ch.alias);
        else return;
        ch.paused = true;
    }

    public void Resume(Voice voice)
    {
        if (ChannelOf(voice) is not { paused: true } ch) return;
        if (ch.IsStream) Raylib.ResumeMusicStream(ch.music);
        else Raylib.ResumeSound(ch.alias);
        ch.paused = false;
    }

    public void Stop(Voice voice)
    {
        if (ChannelOf(voice) is not { } ch) return;
        if (ch.IsStream) Raylib.StopMusicStream(ch.music);
        else Raylib.StopSound(ch.alias);
        ch.paused = false;
        ch.busy = false;
        // Later calls with this voice must not reach whatever plays here next.
        ch.generation++;
    }

    public void SetVolume(Voice voice, float volume)
    {
        if (ChannelOf(voice) is not { } ch) return;
        if (ch.IsStream) Raylib.SetMusicVolume(ch.music, Loudness(volume));
        else Raylib.SetSoundVolume(ch.alias, Loudness(volume));
    }

    public void Update()
    {
        foreach (var ch in _channels)
        {
            if (!ch.IsStream || !ch.busy || ch.paused) continue;
            Raylib.UpdateMusicStream(ch.music);
            // A stream that does not loop frees its channel when it ends.
            if (!Raylib.IsMusicStreamPlaying(ch.music)) ch.busy = false;
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds they share data with, streams before the memory they read.
        foreach (var ch in _channels)
        {
            if (!ch.IsStream) Raylib.UnloadSoundAlias(ch.alias);
            else if (ch.clip is not null) Raylib.UnloadMusicStream(ch.music);
        }
        _channels.Clear();
        foreach (var c in _clips.Values)
        {
            if (Raylib.IsSoundValid(c.Sound)) Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wave);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static float Loudness(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private Channel? ChannelOf(Voice voice)
    {
        if (voice.Slot < 0 || voice.Slot >= _channels.Count) return null;
        var ch = _channels[voice.Slot];
        return ch.generation == voice.Generation ? ch : null;
    }

    /// <summary>A stream channel free for <paramref name="clip"/>, one already holding its stream first.</summary>
    private int FreeStream(Clip clip)
    {
        var free = -1;
        for (var i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            if (!ch.IsStream || ch.busy) continue;
            if (ch.clip == clip) return i;
            if (free < 0) free = i;
        }
        if (free >= 0) return free;
        _channels.Add(new Channel(isStream: true));
        return _channels.Count - 1;
    }

    private Clip ClipNamed(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!ClipLibrary.IsKnown(name)) _log($"No sound is made for the clip \"{name}\": it plays as a short blip.");
        clip = Make(ClipLibrary.Samples(name));
        _clips.Add(name, clip);
        return clip;
    }

    private Clip Make(short[] samples)
    {
        var bytes = WaveImage.SizeOf(samples.Length);
        var wave = (byte*)NativeMemory.Alloc((nuint)bytes);
        WaveImage.Write(samples, Synth.SampleRate, new Span<byte>(wave, bytes));
        var sound = Raylib.LoadSoundFromWave(new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = Synth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = wave + WaveImage.HeaderBytes,
        });
        var aliases = Array.Empty<int>();
        if (Raylib.IsSoundValid(sound))
        {
            aliases = new int[VoicesPerClip];
            for (var i = 0; i < aliases.Length; i++)
            {
                _channels.Add(new Channel(isStream: false) { alias = Raylib.LoadSoundAlias(sound) });
                aliases[i] = _channels.Count - 1;
            }
        }
        return new Clip(wave, bytes, sound, aliases);
    }

    private sealed class Clip(byte* wave, int waveBytes, Sound sound, int[] aliases)
    {
        public byte* Wave { get; } = wave;
        public int WaveBytes { get; } = waveBytes;
        public Sound Sound { get; } = sound;
        public int[] Aliases { get; } = aliases;
        public int NextSteal { get; set; }
    }

    /// <summary>One voice's place: an alias of a clip's sound, or a music stream.</summary>
    private sealed class Channel(bool isStream)
    {
        public bool IsStream { get; } = isStream;
        public Sound alias;
        public Music music;

        /// <summary>The clip the stream was loaded from, or null while none is.</summary>
        public Clip? clip;
        public int generation;
        public bool paused;

        /// <summary>A stream that has not been stopped or finished.</summary>
        public bool busy;
    }
}
