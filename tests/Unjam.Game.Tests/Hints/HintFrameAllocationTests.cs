using Unjam.Game.Hints;
using Unjam.Game.Tests.StageFlow;

namespace Unjam.Game.Tests.Hints;

/// <summary>Frames of play allocate nothing with the hint's button waiting to be pressed, nor while
/// a hint shows its hand; only asking for one does.</summary>
public class HintFrameAllocationTests
{
    [Fact]
    public void PlayFrames_AllocateNothing_WithTheHintButtonIdle_OrAHintShowing()
    {
        var (game, folder) = HintPlay.Fixture(PlayStages.FreeCars(3), gold: 50);
        using var _ = folder;
        using (game)
        {
            game.Seconds(2);
            Assert.Equal(0, Allocated(() => game.Frames(200)));

            game.AskForAHint();
            game.Frames(2);
            Assert.Equal(HintManager.HintState.Shown, game.Hints().State);
            game.Frames(120);
            Assert.Equal(0, Allocated(() => game.Frames(200)));
            Assert.Equal(HintManager.HintState.Shown, game.Hints().State);
        }
    }

    /// <summary>The fewest bytes of three rounds: the runtime's tier-up of fresh code can book a few
    /// bytes to the thread once, a real allocation shows in every round.</summary>
    private static long Allocated(Action frames)
    {
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
