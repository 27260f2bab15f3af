namespace Unjam.Engine;

/// <summary>
/// The engine's audio out: every audio source reports here what it starts, pauses, resumes and stops,
/// at the moment it happens. The window plays the sounds from these events; tools and tests record
/// them. Sounds of a source that becomes inactive are the window's to silence.
/// </summary>
public sealed class AudioOutput
{
    private readonly GameEngine _engine;

    internal AudioOutput(GameEngine engine) => _engine = engine;

    public event Action<AudioEvent>? Raised;

    /// <summary>A list that records every event from now on.</summary>
    public List<AudioEvent> Capture()
    {
        var list = new List<AudioEvent>();
        Raised += list.Add;
        return list;
    }

    internal void Raise(AudioEventKind kind, AudioSource source, AudioClip? clip, float volumeScale) =>
        Raised?.Invoke(new AudioEvent(kind, source, clip, volumeScale, source.EffectiveVolume * volumeScale, _engine.Clock.FrameCount));
}
