using Unjam.Engine;

namespace Unjam.Game.Tests.Audio;

internal static class SoundCounts
{
    /// <summary>One-shot plays of the named effect clip among recorded audio events.</summary>
    public static int Plays(this List<AudioEvent> events, string clip) =>
        events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip?.Name == clip);
}
