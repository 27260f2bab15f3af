using Unjam.Engine;

namespace Unjam.Game.Audio;

/// <summary>
/// The one app-wide audio component: sound effects by clip name on one effects player, and looped
/// music. Its object survives scene loads; a sound manager of a later scene destroys itself.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SfxPlayerName = "SFXSoundPlayer";

    public AudioSource? bgmPlayer;
    public AudioSource? sfxPlayer;
    public float masterVolumeSFX = 1f;
    public float masterVolumeBGM = 1f;
    public AudioClip[] sfxAudioClips = [];
    public readonly Dictionary<string, AudioClip> audioClipsDic = new(StringComparer.Ordinal);
    public bool isPause;

    /// <summary>The sound manager of the run: the first one stays across scene loads, a later one goes.</summary>
    public static SoundManager? Instance => GameEngine.Current?.Singletons.Get<SoundManager>();

    protected override void OnCreate()
    {
        if (!Engine.Singletons.ClaimForRun(this)) return;
        sfxPlayer = Engine.Find(SfxPlayerName)?.GetComponent<AudioSource>();
        foreach (var clip in sfxAudioClips) audioClipsDic.TryAdd(clip.Name, clip);
        SoundOn = Engine.Settings.GetInt(StageFlow.GameManager.SoundKey, 1) != 0;
    }

    /// <summary>The sound switch: off silences the effects and the music (the players are muted, so
    /// the music keeps its place), on brings them back.</summary>
    public bool SoundOn
    {
        get => Enabled;
        set
        {
            Enabled = value;
            if (sfxPlayer is not null) sfxPlayer.Mute = !value;
            if (bgmPlayer is not null) bgmPlayer.Mute = !value;
        }
    }

    /// <summary>Plays the effect clip called <paramref name="name"/> once, over whatever is playing.</summary>
    public void PlaySFXSound(string name, float volume)
    {
        if (isPause) return;
        if (!audioClipsDic.TryGetValue(name, out var clip))
        {
            Engine.Log.Warning(name + " is not Contained audioClipsDic");
            return;
        }
        sfxPlayer?.PlayOneShot(clip, masterVolumeSFX * volume);
    }

    /// <summary>Sets the music up to loop; it starts only in the scenes that have music.</summary>
    public void PlayBGMSound(float volume)
    {
        if (isPause || bgmPlayer is null) return;
        bgmPlayer.Loop = true;
        bgmPlayer.Volume = masterVolumeBGM * volume;
        var scene = Engine.Scenes.ActiveScene.Name;
        if (scene is "Main" or "Title") bgmPlayer.Play();
    }

    public void PauseAllSound()
    {
        bgmPlayer?.Pause();
        sfxPlayer?.Pause();
        isPause = true;
    }

    public void ResumeAllSound()
    {
        bgmPlayer?.UnPause();
        sfxPlayer?.UnPause();
        isPause = false;
    }
}
