using Unjam.Engine;

namespace Unjam.Game.Audio;

/// <summary>Builds the sound manager's object: the manager with its clips, the effects player
/// "SFXSoundPlayer" and the music player as its children, so they survive loads with it.</summary>
public static class SoundSetup
{
    /// <summary>The clips and their lengths in seconds; the window synthesises their sound by name.</summary>
    public static readonly (string Name, float Seconds)[] EffectClips =
    [
        (SoundNames.GetCoin, 0.45f),
        (SoundNames.CarCrash, 0.5f),
        (SoundNames.GameOver, 1.2f),
        (SoundNames.ButtonClick, 0.08f),
    ];

    public const float MusicSeconds = 16f;

    /// <summary>Builds the object as one build, so the manager's creation hook sees its clips and
    /// players also when it is made outside a scene build.</summary>
    public static void Create(GameEngine engine) => engine.BuildWith(() =>
    {
        var root = engine.CreateObject(nameof(SoundManager));
        engine.CreateObject(SoundManager.SfxPlayerName, root.Transform).AddComponent<AudioSource>();
        var music = engine.CreateObject("BGMSoundPlayer", root.Transform).AddComponent<AudioSource>();
        music.Clip = new AudioClip(SoundNames.Music, MusicSeconds);
        var manager = root.AddComponent<SoundManager>();
        manager.bgmPlayer = music;
        manager.sfxAudioClips = Array.ConvertAll(EffectClips, c => new AudioClip(c.Name, c.Seconds));
    });
}
