/*
 * Plays the button click, or does nothing while SoundManager has no instance.
 */
using Unjam.Game.Audio;

namespace Unjam.Game.UI;

internal static class ButtonSound
{
    public static void Play() => SoundManager.Instance?.PlaySFXSound(SoundNames.ButtonClick, 1f);
}
