using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Audio;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Audio;
using Unjam.Game.Tests.Support;
using Barrier = Unjam.Game.Hazards.Barrier;

namespace Unjam.Game.Tests.Cars;

/// <summary>
/// A car swiped while it already rests against something. Toward what it rests against, the swipe is a
/// bump: the crash sound, a little bounce, the move spent, and an obstacle that counts car contacts
/// counts it; the car is idle again at once. Away from it, the car drives off as from open ground.
/// Either way later swipes work.
/// </summary>
public class RestingContactTests
{
    private const int Moves = 5;

    /// <summary>What the car rests against, as the stage builder makes it.</summary>
    public enum Thing
    {
        Car,
        Wall,
        Fence,
        Block,
        Barrier,
    }

    private sealed class Lot : IDisposable
    {
        public Lot(Thing thing, bool atFront)
        {
            Sounds = Scene.AddGameParts();
            Stage = Scene.AddStage(Stage.StageMode.limitMove, Moves);
            var half = TinyScene.HalfLength();
            // The car lies along world x with its front toward −x; the thing touches its front or its
            // back, pressed a hundredth into it, as a car rests against what another car pushed it to.
            var side = atFront ? -1f : 1f;
            var face = side * (half - 0.01f);
            Touching = thing switch
            {
                Thing.Car => Scene.AddCar("Other", face + side * half, 0, 0, FarCorners(), Stage).GameObject,
                Thing.Wall => Scene.AddBox("Wall", new Vector3(face + side * 0.5f, 1.25f, 0), new Vector3(1, 2.5f, 8), GameLayers.Boundary, GameTags.Wall),
                Thing.Fence => Scene.AddBox("Fence", new Vector3(face + side * 0.15f, 0.55f, 0), new Vector3(0.3f, 1.1f, 2), GameLayers.Walls, GameTags.Wall),
                Thing.Block => Scene.AddBox("Block", new Vector3(face + side * 0.75f, 0.6f, 0), new Vector3(1.5f, 1.2f, 1.5f), GameLayers.Obstacles, GameTags.Obstacle),
                _ => Scene.AddBox("Barrier", new Vector3(face + side * 0.8f, 0.6f, 0), new Vector3(1.6f, 1.2f, 1.6f), GameLayers.Obstacles, GameTags.Obstacle),
            };
            if (thing == Thing.Barrier) Touching.AddComponent<Barrier>().maxTriggerCount = 3;
            // Walls far off on both sides end any drive that starts.
            Scene.AddBox("FarWallLeft", new Vector3(-12, 1, 0), new Vector3(1, 2, 8), GameLayers.Walls, GameTags.Wall);
            Scene.AddBox("FarWallRight", new Vector3(12, 1, 0), new Vector3(1, 2, 8), GameLayers.Walls, GameTags.Wall);
            Car = Scene.AddCar("Car", 0, 0, 0, FarCorners(), Stage);
            // A wide screen, so the car stays in view (and takes swipes) at either far wall.
            Scene.Engine.Screen.Resize(960, 540);
            Scene.AddSwipeInput(Vector3.Zero);
            Scene.Frames(10);
        }

        public TinyScene Scene { get; } = new();
        public List<AudioEvent> Sounds { get; }
        public Stage Stage { get; }
        public GameObject Touching { get; }
        public Car Car { get; }

        public Vector3 Front => -Car.Transform.Right;

        /// <summary>Corners far out of reach, so no drive leaves the lot.</summary>
        private GameObject[] FarCorners() => Scene.Corners(new Vector3(40.5f, 0.6f, 30.5f), new Vector3(-40.5f, 0.6f, 30.5f));

        /// <summary>Runs until the car is idle; false when it still is not after two seconds.</summary>
        public bool UntilIdle()
        {
            for (var i = 0; i < 120 && Car.isMove; i++) Scene.Frames(1);
            return !Car.isMove;
        }

        public void Dispose() => Scene.Dispose();
    }

    public static TheoryData<Thing, bool> Cases()
    {
        var data = new TheoryData<Thing, bool>();
        foreach (var thing in Enum.GetValues<Thing>())
        {
            data.Add(thing, true);
            data.Add(thing, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SwipeTowardWhatTheCarRestsAgainst_IsABump_AndTheCarIsIdleAtOnce(Thing thing, bool atFront)
    {
        using var lot = new Lot(thing, atFront);
        var car = lot.Car;
        var barrier = lot.Touching.GetComponent<Barrier>();
        var countedAtRest = barrier?.curTriggerCount;
        var start = car.Transform.Position;
        var toward = atFront ? lot.Front : -lot.Front;
        Assert.False(car.isMove);

        lot.Scene.Swipe(car, toward);
        Assert.True(lot.UntilIdle(), "the car drives on against what it rests against");

        Assert.Equal(1, lot.Sounds.Plays(SoundNames.CarCrash));
        Assert.Equal(Moves - 1, lot.Stage.moveCount);
        var moved = Vector3.Dot(car.Transform.Position - start, toward);
        Assert.InRange(moved, -0.6f, 0.05f);
        if (barrier is not null) Assert.Equal(countedAtRest + 1, barrier.curTriggerCount);

        // Later swipes work: away, the car drives off.
        lot.Scene.Swipe(car, -toward);
        Assert.True(car.isMove);
        lot.Scene.Frames(10);
        Assert.True(Vector3.Dot(car.Transform.Position - start, -toward) > 1.5f);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SwipeAwayFromWhatTheCarRestsAgainst_DrivesOff_UntilTheNextThingInItsWay(Thing thing, bool atFront)
    {
        using var lot = new Lot(thing, atFront);
        var car = lot.Car;
        var start = car.Transform.Position;
        var away = atFront ? -lot.Front : lot.Front;

        lot.Scene.Swipe(car, away);
        lot.Scene.Frames(10);

        Assert.True(car.isMove);
        Assert.Equal(0, lot.Sounds.Plays(SoundNames.CarCrash));
        Assert.True(Vector3.Dot(car.Transform.Position - start, away) > 1.5f, "the car drives off at once");
        // It stops at the far wall, as any drive ends, and takes the next swipe.
        Assert.True(lot.UntilIdle());
        Assert.Equal(1, lot.Sounds.Plays(SoundNames.CarCrash));
        lot.Scene.Swipe(car, -away);
        Assert.True(car.isMove);
        Assert.Equal(Moves - 2, lot.Stage.moveCount);
    }

    /// <summary>A lot once shipped as Stage28, under the common camera as stage 1.</summary>
    private const string HydrantLot = """
        {
          "mode": "limitMove", "moveCount": 15,
          "lot": [". . A A .", ". . . B .", ". C . B .", ". C . D E", ". F . D E", ". F G G H", "I I . J H", "K K . J ."],
          "cars": {
            "A": { "front": "right" }, "B": { "front": "down" }, "C": { "front": "up" }, "D": { "front": "up" },
            "E": { "front": "up" }, "F": { "front": "down" }, "G": { "front": "left" }, "H": { "front": "down" },
            "I": { "front": "right" }, "J": { "front": "up" }, "K": { "front": "left" }
          },
          "fences": ["bottom:3-4", "left:6-7"],
          "hazards": [{ "kind": "hydrant", "cell": [0, 1] }, { "kind": "barrier", "cell": [0, 4], "count": 2 }]
        }
        """;

    /// <summary>Car1 backs into the hydrant and bounces, Car3 drives up beside the hydrant and comes
    /// to rest against Car1's back; Car1 backed again bumps Car3 and is idle.</summary>
    [Fact]
    public void Car1BackedAgainstCar3ThatRestsOnItsBack_BumpsAndTakesTheNextSwipe()
    {
        using var stages = new TempStageFolder().Write("Stage", TempStageFolder.EmptyLot).Write("Stage1", HydrantLot);
        using var game = new GameHarness([new(StageManager.StageKey, 1)], stages.Path);
        var (car1, car3) = (game.Car("Car1"), game.Car("Car3"));
        var stage = game.Engine.FindObjectOfType<Stage>()!;
        var sounds = game.Engine.Audio.Capture();
        game.Swipe(car1, car1.Transform.Right);
        game.Seconds(1);
        game.Swipe(car3, -car3.Transform.Right);
        game.Seconds(1);
        Assert.False(car1.isMove || car3.isMove);
        var crashes = sounds.Plays(SoundNames.CarCrash);

        game.Swipe(car1, car1.Transform.Right);
        game.Seconds(0.5f);

        Assert.False(car1.isMove, "Car1 drives on for ever against Car3");
        Assert.Equal(crashes + 1, sounds.Plays(SoundNames.CarCrash));
        Assert.Equal(12, stage.moveCount);
        // Forward, Car1 drives up to the barrier and bumps it.
        var barrier = game.Engine.FindObjectOfType<Barrier>()!;
        game.Swipe(car1, -car1.Transform.Right);
        Assert.True(car1.isMove);
        game.Seconds(0.5f);
        Assert.False(car1.isMove);
        Assert.Equal(1, barrier.curTriggerCount);
    }
}
