namespace Unjam.Desktop.Audio;

/// <summary>A sound started by the backend. A voice that finished, or whose channel has been taken
/// for a newer sound, is no longer sounding, and calls on it do nothing.</summary>
internal readonly record struct Voice(int Slot, int Generation)
{
    public static Voice None => new(-1, 0);

    public bool IsNone => Slot < 0;
}

/// <summary>What plays the sounds: one-shots that overlap, and streamed clips that may loop.</summary>
internal interface IAudioBackend : IDisposable
{
    /// <summary>Starts the clip once, over whatever else plays; <see cref="Voice.None"/> when it cannot.</summary>
    Voice PlayOnce(string clip, float volume);

    /// <summary>Starts the clip as a stream from its beginning, looping or not.</summary>
    Voice PlayStream(string clip, bool loop, float volume);

    /// <summary>Playing or paused: started, not stopped, not finished.</summary>
    bool IsSounding(Voice voice);

    void Pause(Voice voice);
    void Resume(Voice voice);
    void Stop(Voice voice);
    void SetVolume(Voice voice, float volume);

    /// <summary>Keeps streams fed and notes the voices that finished; call once a frame.</summary>
    void Update();
}
