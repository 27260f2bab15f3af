namespace Unjam.Engine;

public enum AudioEventKind
{
    /// <summary>A clip started once over whatever the source plays (<see cref="AudioSource.PlayOneShot"/>).</summary>
    OneShot,
    /// <summary>The source's own clip started from its beginning, looping when the source loops.</summary>
    Played,
    /// <summary>The source and every sound it started are paused.</summary>
    Paused,
    /// <summary>The source and every sound it started go on from where they were paused.</summary>
    Resumed,
    /// <summary>The source and every sound it started are silenced (also when the source is destroyed).</summary>
    Stopped,
    /// <summary>The source's volume or mute changed; it applies to every sound it is playing.</summary>
    VolumeChanged,
}

/// <summary>
/// What an audio source asks the window to do. <see cref="Volume"/> is the loudness at which the sound
/// starts (the source's volume, 0 when muted, times <see cref="VolumeScale"/>); later changes arrive as
/// <see cref="AudioEventKind.VolumeChanged"/>.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, AudioClip? Clip, float VolumeScale, float Volume, long Frame);
