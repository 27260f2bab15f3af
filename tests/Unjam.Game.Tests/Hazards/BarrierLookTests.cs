using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Hazards;
using Unjam.Game.Hazards.Models;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Barrier = Unjam.Game.Hazards.Barrier;

namespace Unjam.Game.Tests.Hazards;

/// <summary>A barrier shows each hit: swiped into, it flashes and rocks; a hit that leaves it standing
/// leaves it cracked and leaning; the hit that breaks it tips it over, away from the car, in the half
/// second before it is gone.</summary>
public class BarrierLookTests
{
    /// <summary>Car1 facing right with one free cell before a barrier of <paramref name="count"/> hits.</summary>
    private static TempStageFolder Lot(int count) => PlayStages.Folder($$"""
        {
          "mode": "limitMove", "moveCount": 9,
          "lot": ["A A . ."],
          "cars": { "A": { "front": "right" } },
          "hazards": [{ "kind": "barrier", "cell": [0, 3], "count": {{count}} }]
        }
        """);

    private static (Barrier Barrier, BarrierLook Look) BarrierOf(GameHarness game)
    {
        var barrier = game.Engine.FindObjectOfType<Barrier>()!;
        return (barrier, barrier.GetComponent<BarrierLook>()!);
    }

    /// <summary>Where the renderer draws every part of the barricade.</summary>
    private static Matrix4x4[] Drawn(Barrier barrier) =>
        [.. barrier.Transform.Find(BarrierModel.LookName)!.GameObject.GetComponentsInChildren<ShapeRenderer>().Select(p => p.DrawMatrix)];

    private static float Moved(Matrix4x4[] a, Matrix4x4[] b) => a.Zip(b).Max(p => Vector3.Distance(p.First.Translation, p.Second.Translation));

    [Fact]
    public void ATwoHitBarrier_IsLeftCrackedAndLeaning_ByItsFirstHit_AndFallsAwayFromTheCar_AtItsSecond()
    {
        using var folder = Lot(2);
        using var game = new GameHarness(stagesDir: folder.Path);
        var (barrier, look) = BarrierOf(game);
        var whole = Drawn(barrier);
        var board = barrier.Transform.Find(BarrierModel.LookName)!.GameObject.GetComponentsInChildren<ShapeRenderer>().First(p => p.Color.R > 200 && p.Color.G < 100);
        var paint = board.Color;
        Assert.Equal(0, look.Tilt);

        game.SwipeOut("Car1");
        game.RunUntil(() => look.Hits == 1, 1, "the first hit");
        // The hit shows at once: the red boards flash pale.
        Assert.True(board.Color.G > paint.G + 40, $"the board flashes: {paint} -> {board.Color}");
        game.Seconds(1);
        Assert.False(game.Car("Car1").isMove);

        // Left standing, solid, but visibly worn: leaning, its upper board cracked loose.
        Assert.True(barrier.GameObject.ActiveSelf);
        Assert.Equal(0.5f, look.Damage);
        Assert.False(look.IsGivingWay);
        Assert.InRange(look.Tilt, 3f, 8f);
        Assert.True(Moved(whole, Drawn(barrier)) > 0.05f, "the drawn barricade is not as it was");
        Assert.Equal(paint, board.Color);
        var upper = barrier.Transform.Find(BarrierModel.LookName)!.Find(BarrierModel.UpperBoardName)!;
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(0, upper.LocalEulerAngles.Z)) > 10, "the upper board hangs askew");
        var car = game.Car("Car1").Transform.Position;
        var leaningAt = barrier.Transform.Find(BarrierModel.LookName)!.Up;
        Assert.True(Vector3.Dot(leaningAt, barrier.Transform.Position - car) > 0.05f, "it leans away from the car");

        game.SwipeOut("Car1");
        game.RunUntil(() => look.IsGivingWay, 1, "the second hit");
        var fallingFrom = look.Tilt;
        var hitAt = game.Engine.Clock.Time;
        var tilts = new List<float>();
        while (barrier.GameObject.ActiveSelf)
        {
            game.Frames(1);
            tilts.Add(look.Tilt);
        }

        // It tips over through the half second, then is gone.
        Assert.Equal(Barrier.BreakDelay, game.Engine.Clock.Time - hitAt, 0.05);
        Assert.True(tilts[^2] > 60, $"it had fallen to {tilts[^2]} degrees");
        Assert.True(tilts[^2] > fallingFrom + 40);
        Assert.Equal(2, look.Hits);
    }

    [Fact]
    public void AOneHitBarrier_StartsFallingAtItsHit_SoACarSwipedIntoIt_InItsLastHalfSecond_SeesIt()
    {
        using var folder = Lot(1);
        using var game = new GameHarness(stagesDir: folder.Path);
        var (barrier, look) = BarrierOf(game);

        game.SwipeOut("Car1");
        game.RunUntil(() => look.Hits == 1, 1, "the hit");
        Assert.True(look.IsGivingWay);
        var tilt = look.Tilt;
        game.Seconds(0.3f);

        Assert.True(barrier.GameObject.ActiveSelf, "it still stands in the way");
        Assert.True(look.Tilt > tilt + 10, $"{tilt} then {look.Tilt} degrees: it is visibly falling");
    }

    [Fact]
    public void ABarrierThatNeverBreaks_RocksAtEachHit_AndStandsUprightAgain()
    {
        using var folder = Lot(0);
        using var game = new GameHarness(stagesDir: folder.Path);
        var (barrier, look) = BarrierOf(game);

        game.SwipeOut("Car1");
        var most = 0f;
        game.RunUntil(() =>
        {
            most = MathF.Max(most, look.Tilt);
            return look.Hits == 1 && !game.Car("Car1").isMove;
        }, 2, "the hit");
        game.Seconds(1);

        Assert.True(most > 5, $"it rocked only {most} degrees");
        Assert.Equal(0, look.Tilt);
        Assert.Equal(0, look.Damage);
        Assert.True(barrier.GameObject.ActiveSelf);
    }
}
