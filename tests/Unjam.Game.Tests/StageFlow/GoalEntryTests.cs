/*
 * Exercises Goal through real trigger contacts, and PlayManager.CheckClear through its log line.
 * GoalZone builds the scene, and its Enter carries a body in and out with a physics step each way,
 * so one call gives one entry. The tests then run a chosen number of frames to catch what happens
 * later: the celebration after the last needed entry, and the counted car's departure. The
 * CheckClear test needs no zone and places its own cars in a TinyScene.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.StageFlow;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>
/// What the goal counts, in a small scene: a goal zone waiting for two cars, the celebration
/// effects under "ParticleFx", and a body carried into and out of the zone by hand. And the
/// play manager's diagnostic clear test.
/// </summary>
public class GoalEntryTests
{
    private sealed class GoalZone : IDisposable
    {
        /// <summary>
        /// The zone's box is 2 wide around x = 0 and the visitor's is 1 wide, so at x = 10 the two
        /// are well apart.
        /// </summary>
        private static readonly Vector3 Inside = new(0, 0.6f, 0);
        private static readonly Vector3 Outside = new(10, 0.6f, 0);

        public GoalZone(string tag)
        {
            var engine = Scene.Engine;
            var fx = engine.CreateObject(Goal.ParticleFxName);
            Effects = [engine.CreateObject("Burst0", fx.Transform), engine.CreateObject("Burst1", fx.Transform)];
            // The effects start switched off, so finding them active later means that the goal
            // turned them on.
            foreach (var e in Effects) e.SetActive(false);
            // The two bare children give the goal its target of 2. They need no Car component and
            // never move.
            var cars = engine.CreateObject("Cars");
            engine.CreateObject("CarA", cars.Transform);
            engine.CreateObject("CarB", cars.Transform);

            var zone = engine.CreateObject("Goal");
            zone.Layer = Layers.IgnoreRaycast;
            zone.Transform.Position = Inside;
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 3, 4);
            box.IsTrigger = true;
            Goal = zone.AddComponent<Goal>();
            Goal.carParents = cars.Transform;
            Goal.goalParticle = zone.AddComponent<ParticleEffect>();

            (Visitor, VisitorCar) = AddVisitor("Visitor", tag);
            engine.Platform.Vibrated += () => Vibrations++;
            // carParents and goalParticle are assigned after the component is added, and this
            // first frame runs with both in place; the target is read by tests only after it.
            Scene.Frames(1);
        }

        public (GameObject, Car) AddVisitor(string name, string tag)
        {
            var visitor = Scene.Engine.CreateObject(name);
            visitor.Tag = tag;
            visitor.Transform.Position = Outside;
            visitor.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            // Gravity would pull the body away from the height at which it is placed, between one
            // Enter and the next.
            visitor.AddComponent<Rigidbody>().UseGravity = false;
            return (visitor, visitor.AddComponent<Car>());
        }

        public TinyScene Scene { get; } = new();
        public Goal Goal { get; }
        public GameObject[] Effects { get; }
        public GameObject Visitor { get; }
        public Car VisitorCar { get; }
        public int Vibrations { get; private set; }

        public void Enter() => Enter(Visitor);

        /// <summary>
        /// The step at Inside lets physics see the overlap and the step at Outside lets it see the
        /// end. Without the second, a following Enter would continue the same contact and not be a
        /// new entry. The visitor is left at Outside.
        /// </summary>
        public void Enter(GameObject visitor)
        {
            visitor.Transform.Position = Inside;
            Scene.UntilNextPhysicsStep();
            visitor.Transform.Position = Outside;
            Scene.UntilNextPhysicsStep();
        }

        /// <summary>
        /// True only when both effects are active; one alone does not count.
        /// </summary>
        public bool Celebrating => Effects.All(e => e.ActiveSelf);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void EveryEntryOfACar_Counts_SoOneCarEnteringTwiceClearsAStageOfTwo_AndAThirdEntryClearsNothing()
    {
        using var zone = new GoalZone(GameTags.Car);
        Assert.Equal(2, zone.Goal.targetGoalCount);
        // Set by hand so that the entry has something to clear: the goal must switch off both this
        // flag and the Car component.
        zone.VisitorCar.isPassing = true;
        zone.Enter();
        Assert.Equal(1, zone.Goal.goalCount);
        Assert.False(zone.VisitorCar.Enabled);
        Assert.False(zone.VisitorCar.isPassing);
        Assert.Equal(1, zone.Goal.goalParticle!.PlayCount);
        zone.Scene.Frames(30);
        Assert.False(zone.Celebrating);

        // Still on its way out of the scene, the same car comes in again.
        zone.Enter();
        Assert.Equal(2, zone.Goal.goalCount);
        Assert.Equal(2, zone.Vibrations);
        // The celebration comes with a delay: still absent after 54 frames, present after 54 + 8 =
        // 62.
        zone.Scene.Frames(54);
        Assert.False(zone.Celebrating);
        zone.Scene.Frames(8);
        Assert.True(zone.Celebrating);

        // Switched off again so that a second celebration would show. The third entry takes the
        // count to 3, past the target of 2, and 90 frames outlast the 62 within which the first
        // one appeared.
        foreach (var e in zone.Effects) e.SetActive(false);
        var (third, _) = zone.AddVisitor("Third", GameTags.Car);
        zone.Scene.Frames(1);
        zone.Enter(third);
        Assert.Equal(3, zone.Goal.goalCount);
        zone.Scene.Frames(90);
        Assert.False(zone.Celebrating);
    }

    [Fact]
    public void ACountedCar_DrivesOnAtFullSpeed_AndLeavesTheSceneASecondLater()
    {
        using var zone = new GoalZone(GameTags.Car);
        // Driving along the road, facing +z.
        zone.Visitor.Transform.Rotation = EulerMath.FromYaw(90);
        zone.VisitorCar.isMove = true;
        zone.VisitorCar.isPassing = true;
        zone.Scene.Frames(1);
        zone.Enter();
        Assert.Equal(1, zone.Goal.goalCount);
        // Taken after Enter, which has put the car back at Outside, so the distance below is only
        // what the car drives by itself.
        var at = zone.Visitor.Transform.Position;
        zone.Scene.Frames(30);
        Assert.True(zone.Visitor.ActiveSelf);
        // 7 to 8 units in 30 frames is about 0.25 a frame, though the Car component was disabled
        // on entry.
        Assert.InRange(zone.Visitor.Transform.Position.Z - at.Z, 7f, 8f);
        zone.Scene.Frames(31);
        Assert.False(zone.Visitor.ActiveSelf);
        // The ray runs back along the car's path, from 14 units ahead of the starting point to 16
        // behind it. Only a hit on the visitor fails the check; a miss or another body passes.
        Assert.False(zone.Scene.Engine.Physics.Raycast(at + new Vector3(0, 0, 14), -Vector3.UnitZ, 30, Layers.Everything, out var hit) && hit.GameObject == zone.Visitor);
    }

    [Theory]
    [InlineData(GameTags.Obstacle)]
    [InlineData(GameTags.Wall)]
    [InlineData("Untagged")]
    public void AnObjectNotTaggedCar_ChangesNothing(string tag)
    {
        // The visitor has a Car component whatever its tag, so the tag alone decides. Two entries
        // would meet the target of 2 if they counted, and 90 frames would be enough for the
        // celebration to show.
        using var zone = new GoalZone(tag);
        zone.Enter();
        zone.Enter();
        zone.Scene.Frames(90);
        Assert.Equal(0, zone.Goal.goalCount);
        Assert.True(zone.VisitorCar.Enabled);
        Assert.Equal(0, zone.Goal.goalParticle!.PlayCount);
        Assert.Equal(0, zone.Vibrations);
        Assert.False(zone.Celebrating);
    }

    /// <summary>
    /// One active car is enough to hold back the clear, as in { false, true }. With no cars at all
    /// nothing holds it back, so the empty case logs it.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], true)]
    [InlineData(new[] { true, true }, false)]
    [InlineData(new[] { false, true }, false)]
    [InlineData(new[] { false, false }, true)]
    public void CheckClear_LogsClear_WhenEveryCarItFoundHasGone(bool[] carsActive, bool clear)
    {
        using var scene = new TinyScene();
        var corners = scene.Corners(new Vector3(20.5f, 0.6f, 20.5f));
        var cars = carsActive.Select((_, i) => scene.AddCar("Car" + i, i * 4, 0, 0, corners)).ToList();
        var play = scene.Engine.CreateObject(nameof(PlayManager)).AddComponent<PlayManager>();
        // PlayManager collects its cars while they are all still active. Deactivating them earlier
        // would test which cars it finds, not which have gone.
        scene.Frames(1);
        Assert.Equal(cars, play.cars);
        for (var i = 0; i < cars.Count; i++) cars[i].GameObject.SetActive(carsActive[i]);
        play.CheckClear();
        Assert.Equal(clear, scene.Logged("Clear"));
    }
}
