using Unjam.Engine;

namespace Unjam.Game.Audio;

/// <summary>Starts the music when the play scene starts, unless it is already playing.</summary>
public sealed class MusicStarter : Component
{
    protected override void OnStart()
    {
        if (SoundManager.Instance is { } sound && sound.bgmPlayer is { IsPlaying: false }) sound.PlayBGMSound(1f);
    }
}
