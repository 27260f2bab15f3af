using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.Support;
using Unjam.Game.UI;

namespace Unjam.Game.Tests.Hazards;

/// <summary>Hazards from a stage file in the real game: the play scene places the stage, the cars
/// subscribe to its pedestrians, and a swipe meets them.</summary>
public class HazardPlayTests
{
    [Fact]
    public void SwipingACarIntoAPedestrian_StartsTheGameOverFade_AndLaunchesTheCarASecondLater()
    {
        using var folder = new TempStageFolder().Write("Stage", """
            {
              "mode": "limitMove", "moveCount": 5,
              "lot": [". . . .", "A A . .", ". . . ."],
              "cars": { "A": { "front": "right" } },
              "hazards": [{ "kind": "pedestrian", "points": [[1, 3]] }]
            }
            """);
        using var game = new GameHarness(stagesDir: folder.Path);
        var car = game.Car("Car1");
        var walker = game.Engine.FindObjectOfType<People>()!;
        Assert.Equal(2, walker.onCollisionCar.Count);
        Assert.False(UIManager.Instance!.tween!.Enabled);

        game.Swipe(car, -car.Transform.Right);
        for (var i = 0; i < 60 && !walker.IsHit; i++) game.Frames(1);

        Assert.True(walker.IsHit);
        Assert.True(car.isGameOver);
        Assert.True(UIManager.Instance!.tween!.Enabled, "the game-over fade runs");
        var y = car.Transform.Position.Y;
        game.Seconds(1.3f);
        Assert.Contains(game.Log, e => e.Text == "Launch Car1");
        Assert.True(car.Transform.Position.Y > y + 0.5f, "the car flies");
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
}
