using Unjam.Game.Automation;
using Unjam.Game.Hints;
using Unjam.Game.Solver;
using Unjam.Game.Tests.Solver;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.UI;

namespace Unjam.Game.Tests.Hints;

/// <summary>A lot that can no longer be cleared within the moves left: the hint says why, on screen,
/// for nothing, until the next swipe.</summary>
public class HintNoneTests
{
    /// <summary>A lot, the swipes played on it, what the hint then says, and a car still on the lot.</summary>
    public static TheoryData<string, string, string[], string, string> Lots => new()
    {
        // Car1 bumps into Car2 and wastes a move; one is left, and the lot needs two.
        { "moves run short", StageFiles.TwoSwipes(2), ["Car1 front"], "2 moves needed, 1 left", "Car1" },
        // Car1 leaves the gate's line alone: the gate can never open, and Car3 behind it is shut in for good.
        { "a car shut in by a swipe", StageFiles.Gate, ["Car1 front"], HintManager.CannotBeCleared, "Car2" },
        { "a car fenced in from the start", StageFiles.Locked, [], HintManager.CannotBeCleared, "Car1" },
    };

    [Theory]
    [MemberData(nameof(Lots))]
    public void WhenTheLotCanNoLongerBeCleared_TheHintSaysWhy_ForNothing_UntilTheNextSwipe(string lot, string json, string[] swipes, string reason, string onTheLot)
    {
        var (game, folder) = HintPlay.Fixture(json, gold: 50);
        using var _ = folder;
        using (game)
        {
            foreach (var swipe in swipes) game.Swipe(Parse(swipe));
            game.UntilStill();
            game.AskForAHint();
            game.UntilHintAnswers();

            Assert.Equal(HintManager.HintState.None, game.Hints().State);
            Assert.Equal(reason, game.Hints().NoneReason);
            Assert.Empty(game.Hints().Swipes);
            game.Frames(1);
            var face = game.HintFace();
            Assert.True(face.hintLine!.ActiveInHierarchy, lot);
            Assert.Equal(reason, face.hintText!.Text);
            Assert.Equal(50, game.StoredGold());

            // Asking again changes nothing; the next swipe takes the answer away.
            game.AskForAHint();
            game.Frames(2);
            Assert.Equal(reason, game.Hints().NoneReason);
            game.Swipe(new SolverSwipe(onTheLot, SwipeToward.Back));
            Assert.Equal(HintManager.HintState.Idle, game.Hints().State);
            game.Frames(1);
            Assert.False(face.hintLine.ActiveInHierarchy);
            Assert.Equal(50, game.StoredGold());
        }
    }

    private static SolverSwipe Parse(string swipe)
    {
        var parts = swipe.Split(' ');
        return new SolverSwipe(parts[0], parts[1] == "front" ? SwipeToward.Front : SwipeToward.Back);
    }
}
