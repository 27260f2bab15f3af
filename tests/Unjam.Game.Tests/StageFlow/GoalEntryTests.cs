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
        private static readonly Vector3 Inside = new(0, 0.6f, 0);
        private static readonly Vector3 Outside = new(10, 0.6f, 0);

        public GoalZone(string tag)
        {
            var engine = Scene.Engine;
            var fx = engine.CreateObject(Goal.ParticleFxName);
            Effects = [engine.CreateObject("Burst0", fx.Transform), engine.CreateObject("Burst1", fx.Transform)];
            foreach (var e in Effects) e.SetActive(false);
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

            Visitor = engine.CreateObject("Visitor");
            Visitor.Tag = tag;
            Visitor.Transform.Position = Outside;
            Visitor.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            Visitor.AddComponent<Rigidbody>().UseGravity = false;
            VisitorCar = Visitor.AddComponent<Car>();
            engine.Platform.Vibrated += () => Vibrations++;
            Scene.Frames(1);
        }

        public TinyScene Scene { get; } = new();
        public Goal Goal { get; }
        public GameObject[] Effects { get; }
        public GameObject Visitor { get; }
        public Car VisitorCar { get; }
        public int Vibrations { get; private set; }

        public void Enter()
        {
            Visitor.Transform.Position = Inside;
            Scene.UntilNextPhysicsStep();
            Visitor.Transform.Position = Outside;
            Scene.UntilNextPhysicsStep();
        }

        public bool Celebrating => Effects.All(e => e.ActiveSelf);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void EveryEntryOfACar_Counts_SoOneCarEnteringTwiceClearsAStageOfTwo_AndAThirdEntryClearsNothing()
    {
        using var zone = new GoalZone(GameTags.Car);
        Assert.Equal(2, zone.Goal.targetGoalCount);
        zone.VisitorCar.isPassing = true;
        zone.Enter();
        Assert.Equal(1, zone.Goal.goalCount);
        Assert.False(zone.VisitorCar.Enabled);
        Assert.False(zone.VisitorCar.isPassing);
        Assert.Equal(1, zone.Goal.goalParticle!.PlayCount);
        zone.Scene.Frames(90);
        Assert.False(zone.Celebrating);

        zone.Enter();
        Assert.Equal(2, zone.Goal.goalCount);
        Assert.Equal(2, zone.Vibrations);
        zone.Scene.Frames(54);
        Assert.False(zone.Celebrating);
        zone.Scene.Frames(8);
        Assert.True(zone.Celebrating);

        foreach (var e in zone.Effects) e.SetActive(false);
        zone.Enter();
        Assert.Equal(3, zone.Goal.goalCount);
        zone.Scene.Frames(90);
        Assert.False(zone.Celebrating);
    }

    [Theory]
    [InlineData(GameTags.Obstacle)]
    [InlineData(GameTags.Wall)]
    [InlineData("Untagged")]
    public void AnObjectNotTaggedCar_ChangesNothing(string tag)
    {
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
        scene.Frames(1);
        Assert.Equal(cars, play.cars);
        for (var i = 0; i < cars.Count; i++) cars[i].GameObject.SetActive(carsActive[i]);
        play.CheckClear();
        Assert.Equal(clear, scene.Logged("Clear"));
    }
}
