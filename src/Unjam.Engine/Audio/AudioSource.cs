namespace Unjam.Engine;

/// <summary>
/// A player of clips: its own clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. The source keeps the state and the play position in time that runs on while
/// the game is paused (music plays on under the pause card); the sound
/// itself is the window's, told through <see cref="GameEngine.Audio"/>. A disabled source, or one on an
/// inactive object, plays nothing and writes a log line instead.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private bool _clipPlaying;
    private bool _paused;
    private double _startTime;
    private double _pausedPosition;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>0..1; applies to the own clip and to one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Engine.Audio.Raise(AudioEventKind.VolumeChanged, this, null, 1f);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            Engine.Audio.Raise(AudioEventKind.VolumeChanged, this, null, 1f);
        }
    }

    /// <summary>The volume sounds of this source play at: <see cref="Volume"/>, or 0 when muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>The own clip is sounding: started, not paused, not stopped and, unless looping, not
    /// past its end.</summary>
    public bool IsPlaying => _clipPlaying && !_paused && (Loop || RawPosition < (Clip?.Length ?? 0));

    public bool IsPaused => _paused;

    /// <summary>Seconds into the own clip (wrapping when looping).</summary>
    public float Time
    {
        get
        {
            if (!_clipPlaying || Clip is null) return 0f;
            var p = RawPosition;
            if (Loop) return Clip.Length > 0 ? (float)(p % Clip.Length) : 0f;
            return (float)Math.Min(p, Clip.Length);
        }
    }

    private double RawPosition => _paused ? _pausedPosition : Engine.Clock.UnpausedTime - _startTime;

    /// <summary>Starts the own clip from its beginning (also when paused or already playing).</summary>
    public void Play()
    {
        if (!CanPlay(Clip)) return;
        _clipPlaying = true;
        _paused = false;
        _startTime = Engine.Clock.UnpausedTime;
        Engine.Audio.Raise(AudioEventKind.Played, this, Clip, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>,
    /// over whatever the source is already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(clip)) return;
        Engine.Audio.Raise(AudioEventKind.OneShot, this, clip, Math.Max(0f, volumeScale));
    }

    /// <summary>Pauses the own clip and the one-shots; ignored when already paused.</summary>
    public void Pause()
    {
        if (_paused) return;
        _pausedPosition = Engine.Clock.UnpausedTime - _startTime;
        _paused = true;
        Engine.Audio.Raise(AudioEventKind.Paused, this, Clip, 1f);
    }

    /// <summary>Goes on from where <see cref="Pause"/> left off; ignored when not paused.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startTime = Engine.Clock.UnpausedTime - _pausedPosition;
        Engine.Audio.Raise(AudioEventKind.Resumed, this, Clip, 1f);
    }

    /// <summary>Silences the own clip and the one-shots.</summary>
    public void Stop()
    {
        _clipPlaying = false;
        _paused = false;
        Engine.Audio.Raise(AudioEventKind.Stopped, this, Clip, 1f);
    }

    protected internal override void OnDestroy()
    {
        if (_clipPlaying) Stop();
    }

    private bool CanPlay(AudioClip? clip)
    {
        if (IsActiveAndEnabled && clip is not null) return true;
        Engine.Log.Warning(clip is null
            ? $"The audio source on '{Name}' has no clip to play."
            : $"Cannot play '{clip.Name}': the audio source on '{Name}' is disabled or inactive.");
        return false;
    }
}
