using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.StageFlow;
using Unjam.Game.Tests.Support;
using Unjam.Game.Tests.UI;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Hazards;

/// <summary>Hazards from a stage file in the real game: the play scene places the stage, the cars
/// subscribe to its pedestrians, and a swipe meets them.</summary>
public class HazardPlayTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void SwipingACarIntoAPedestrian_LaunchesItASecondLater_TakesNoMoreSwipes_AndTheCardFollowsTheLaunch(int moves)
    {
        using var folder = new TempStageFolder().Write("Stage", $$"""
            {
              "mode": "limitMove", "moveCount": {{moves}},
              "lot": [". . . .", "A A . .", ". . . .", "B B . ."],
              "cars": { "A": { "front": "right" }, "B": { "front": "right" } },
              "hazards": [{ "kind": "pedestrian", "points": [[1, 3]] }]
            }
            """);
        using var game = new GameHarness(stagesDir: folder.Path);
        var car = game.Car("Car1");
        var walker = game.Engine.FindObjectOfType<People>()!;
        // The shared no-op, the two cars' handlers and the stage's.
        Assert.Equal(4, walker.onCollisionCar.Count);
        Assert.False(UIManager.Instance!.tween!.Enabled);

        game.Swipe(car, -car.Transform.Right);
        for (var i = 0; i < 60 && !walker.IsHit; i++) game.Frames(1);
        Assert.True(walker.IsHit);
        Assert.True(car.isGameOver);
        var hitAt = game.Engine.Clock.FrameCount;
        var ground = car.Transform.Position.Y;

        // The stage is over: the other car does not take a swipe, and no move is spent.
        var other = game.Car("Car2");
        game.Swipe(other, -other.Transform.Right);
        Assert.False(other.isMove);
        Assert.Equal($"{moves - 1} moves", game.Panel(nameof(UIPanels.InGameUI)).GetComponent<InGameUI>()!.moveCount!.Text);

        var highest = ground;
        game.RunUntil(() =>
        {
            highest = MathF.Max(highest, car.Transform.Position.Y);
            return UIManager.Instance!.tween!.Enabled;
        }, what: "the game-over fade");
        Assert.Contains(game.Log, e => e.Text == "Launch Car1" && e.Frame - hitAt is > 55 and < 65);
        Assert.True(highest > ground + 5, $"the car flew {highest - ground} units high");
        Assert.True(car.Transform.Position.Y < ground + 1.5f, "the card comes once the car has come down");
        Assert.Equal(GameOverReason.PedestrianHit, UIManager.Instance!.Reason);
        Assert.Equal(1, game.Logged("GameOver"));
    }

    [Fact]
    public void TwoCarsOnTheGatesLine_DrivingOutAtOnce_OpenTheGate()
    {
        using var folder = new TempStageFolder().Write("Stage", """
            {
              "mode": "limitMove", "moveCount": 5,
              "lot": ["A A . B B", ". . . . .", ". . . . ."],
              "cars": { "A": { "front": "left" }, "B": { "front": "right" } },
              "hazards": [{ "kind": "gate", "cells": [[1, 2], [2, 2]], "line": "row 0" }]
            }
            """);
        using var game = new GameHarness(stagesDir: folder.Path);
        var gate = game.Engine.FindObjectOfType<Breaker>()!;
        var boom = gate.Transform.Find("Boom")!.GameObject;
        game.Frames(5);
        Assert.True(gate.GameObject.ActiveSelf);
        Assert.Equal(2, gate.raycastHits.Count);

        game.Car("Car1").Move(-game.Car("Car1").Transform.Right);
        game.Frames(1);
        Assert.True(gate.GameObject.ActiveSelf, "one car driving out is not enough");
        game.Car("Car2").Move(-game.Car("Car2").Transform.Right);
        game.Frames(1);

        Assert.False(gate.GameObject.ActiveSelf);
        Assert.False(boom.ActiveInHierarchy);
        Assert.Contains(game.Log, e => e.Text == "OPEN");
        Assert.False(game.Engine.Physics.Raycast(boom.Transform.Position + new Vector3(0, 0, 5), -Vector3.UnitZ, 10, Layers.Mask(GameLayers.Obstacles), out _), "nothing of the boom stops cars");
    }

    /// <summary>Two cars on the gate's row swiped one after the other, the first driving out toward
    /// the gate's post (it covers the post within a few frames) or away from it: the gate opens while
    /// both drive out, and the car it held then drives through to the road. One car alone opens
    /// nothing, and the held car bumps into the boom.</summary>
    [Theory]
    [InlineData("Car1", "Car2", true)]
    [InlineData("Car2", "Car1", true)]
    [InlineData("Car1", null, false)]
    public void TwoCarsOnTheGatesLine_SwipedOutTogether_OpenTheGate_AndFreeTheCarItHeld(string first, string? second, bool opens)
    {
        using var folder = new TempStageFolder().Write("Stage", """
            {
              "mode": "limitMove", "moveCount": 9,
              "lot": [". . . . .", "A A . B B", ". . . . .", ". C C . ."],
              "cars": { "A": { "front": "left" }, "B": { "front": "right" }, "C": { "front": "left" } },
              "hazards": [{ "kind": "gate", "cells": [[3, 0]], "line": "row 1" }]
            }
            """);
        using var game = new GameHarness(stagesDir: folder.Path);
        var gate = game.Engine.FindObjectOfType<Breaker>()!;
        var held = game.Car("Car3");
        game.SwipeOut(first);
        if (second is not null) game.SwipeOut(second);
        game.Frames(30);
        Assert.Equal(!opens, gate.GameObject.ActiveSelf);

        game.SwipeOut("Car3");
        for (var i = 0; i < 120 && held.isMove; i++) game.Frames(1);
        Assert.Equal(opens, held.isPassing || !held.Enabled);
        if (opens) game.UntilCleared();
    }
}
