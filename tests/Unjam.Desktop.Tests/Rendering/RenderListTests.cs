/*
 * Checks which parts RenderList takes from the engine, whether they land in Opaque or Translucent,
 * and the world matrix each is drawn with. Tests build objects, tick the engine, call Collect and
 * then read the lists, mostly comparing the drawn matrix with the engine's own. The drawn pose may
 * differ from the engine's, through interpolation between physics steps or a pedestrian's
 * animation, but collecting must not write back to the engine. One test drives FigureRigs
 * directly, where each frame runs from BeginFrame through Note to EndFrame.
 */
using System.Numerics;
using Unjam.Desktop.Rendering;
using Unjam.Desktop.Rendering.Animation;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Hazards;
using Unjam.Game.Hazards.Models;

namespace Unjam.Desktop.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so objects made in one test do not show up in
    /// another's lists.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly RenderList _list = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Alpha decides where the part goes: 255 makes it opaque, 120 translucent, and 0 keeps it out
    /// of both lists.
    /// </summary>
    private ShapeRenderer Part(string name, Transform? parent = null, byte alpha = 255)
    {
        var part = _engine.CreateObject(name, parent).AddComponent<ShapeRenderer>();
        part.Color = new Rgba(200, 60, 60, alpha);
        return part;
    }

    /// <summary>
    /// The names keep the list's order, so the comparisons check order as well as content.
    /// </summary>
    private static string[] Drawn(IReadOnlyList<DrawnPart> parts) => parts.Select(p => p.Part.Name).ToArray();

    [Fact]
    public void OnlyEnabledPartsOfLiveActiveObjects_AreDrawn()
    {
        Part("Shown");
        Part("Disabled").Enabled = false;
        Part("Inactive").GameObject.SetActive(false);
        var parent = _engine.CreateObject("Parent");
        Part("UnderInactiveParent", parent.Transform);
        parent.SetActive(false);
        _engine.Destroy(Part("Destroyed").GameObject);
        var removed = Part("ComponentRemoved");
        _engine.Destroy(removed);
        Part("Glass", alpha: 120);
        Part("Invisible", alpha: 0);
        // Both Destroy calls come before this tick, and the lists are read only after it.
        _engine.Tick(GameDriver.FrameTime);

        _list.Collect(_engine);

        Assert.Equal(["Shown"], Drawn(_list.Opaque));
        Assert.Equal(["Glass"], Drawn(_list.Translucent));
    }

    [Fact]
    public void ChangesBetweenFrames_AreSeenOnTheNextCollect()
    {
        var car = Part("Car");
        _list.Collect(_engine);
        Assert.Equal(["Car"], Drawn(_list.Opaque));

        // No tick follows this switch or the new part, so the next Collect has to read the
        // engine's present state and not a list kept from the last frame.
        car.GameObject.SetActive(false);
        var added = Part("Added");
        _list.Collect(_engine);
        Assert.Equal(["Added"], Drawn(_list.Opaque));

        _engine.Destroy(added.GameObject);
        car.GameObject.SetActive(true);
        _engine.Tick(GameDriver.FrameTime);
        _list.Collect(_engine);
        Assert.Equal(["Car"], Drawn(_list.Opaque));
    }

    [Fact]
    public void APartOnADrivingBody_IsDrawnHalfwayBetweenTwoSteps_HalfwayToTheNextStep_WhileTheEnginesPoseStaysStepped()
    {
        // Without gravity, and with rotation frozen below, the car moves evenly along x, so the
        // midpoint of two positions is the exact expected place.
        _engine.Physics.Gravity = Vector3.Zero;
        var car = _engine.CreateObject("Car");
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var body = car.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var roof = Part("Roof", car.Transform);
        roof.Offset = new Vector3(0, 0.6f, 0);
        body.Velocity = new Vector3(10, 0, 0);
        for (var i = 0; i < 5; i++) _engine.Tick(Clock.FixedStep);
        var before = roof.WorldMatrix.Translation;
        _engine.Tick(Clock.FixedStep);
        var after = roof.WorldMatrix.Translation;

        // Half a step is too little to trigger another physics step. The engine stays at the
        // latest pose while drawing blends the last two, which keeps the picture behind the
        // physics.
        _engine.Tick(Clock.FixedStep / 2);
        _list.Collect(_engine);

        Assert.Equal((before + after) / 2, DrawnAt(roof).Translation, new Vector3Tolerance(1e-4f));
        Assert.Equal(after, roof.WorldMatrix.Translation);
        // Had the car stood still, the midpoint check would pass without any interpolation, so
        // real movement is required.
        Assert.True(after.X - before.X > 0.15f, "the car moved between the steps");
    }

    [Fact]
    public void APartDeepInTurnedScaledObjects_IsDrawnAtTheEnginesDrawMatrix_Exactly()
    {
        _engine.Physics.Gravity = Vector3.Zero;
        var car = _engine.CreateObject("Car");
        car.Transform.SetLocalPose(new Vector3(3, 0.5f, -2), new Vector3(0, 30, 0));
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
        var body = car.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(4, 0, 2);
        body.AngularVelocity = new Vector3(0, 1.5f, 0);
        var look = _engine.CreateObject("Look", car.Transform);
        look.Transform.SetLocalPose(new Vector3(0, 0.2f, 0), new Vector3(5, -20, 0));
        // Uneven scale under a turned parent makes the result depend on the order in which the
        // matrices are multiplied.
        look.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1);
        var wheel = _engine.CreateObject("WheelArm", look.Transform);
        wheel.Transform.SetLocalPose(new Vector3(0.7f, -0.3f, 0.5f), new Vector3(0, 0, 90));
        wheel.Transform.LocalScale = new Vector3(0.5f, 2, 0.5f);
        // The parts sit at three depths, and Wheel and Hub share one parent, so both a long chain
        // and siblings under the same transform are covered.
        var parts = new[] { Part("Body", car.Transform), Part("Cabin", look.Transform), Part("Wheel", wheel.Transform), Part("Hub", wheel.Transform) };
        parts[2].Offset = new Vector3(0, 0.1f, 0);
        parts[2].Size = new Vector3(0.6f, 0.6f, 0.3f);
        for (var i = 0; i < 4; i++) _engine.Tick(Clock.FixedStep);
        // Between two steps, where the drawn pose is interpolated.
        _engine.Tick(Clock.FixedStep / 3);

        _list.Collect(_engine);

        // The matrices are compared without a tolerance, so the list must reach the same floats as
        // DrawMatrix, not just a close result.
        foreach (var part in parts) Assert.Equal(part.DrawMatrix, DrawnAt(part));
    }

    /// <summary>A pedestrian standing on the ground at <paramref name="x"/>, 0, walking towards
    /// world +x when <paramref name="walks"/>, otherwise standing still.</summary>
    private People Pedestrian(string name, float x, bool walks = true)
    {
        // The first pedestrian creates the Hazards object and later ones reuse it; tests that add
        // a dummy rely on it being there.
        var hazards = _engine.Find("Hazards")?.Transform ?? _engine.CreateObject("Hazards").Transform;
        // A walker gets a single target 40 units ahead on x at its own height; an empty route
        // leaves the figure standing.
        Vector3[] route = walks ? [new Vector3(x + 40, HazardObjects.BodyY, 0)] : [];
        return HazardObjects.Pedestrian(_engine, hazards, name, new Vector3(x, HazardObjects.BodyY, 0), route);
    }

    /// <summary>
    /// The index counts the shape renderers on the node itself. On the limbs the walking test takes
    /// index 1, the foot or hand, because the limb's end swings furthest.
    /// </summary>
    private static ShapeRenderer PartOf(People figure, string node, int index = 0) =>
        figure.Transform.Find(PedestrianModel.ModelName)!.Find(node)!.GameObject.Components.OfType<ShapeRenderer>().ElementAt(index);

    /// <summary>
    /// Single throws if the part is missing or listed twice, so each use also proves that the part
    /// is drawn once and as opaque.
    /// </summary>
    private Matrix4x4 DrawnAt(ShapeRenderer part) => _list.Opaque.Single(p => p.Part == part).World;

    /// <summary>How far the drawn part's centre is from where the engine has it.</summary>
    private Vector3 Moved(ShapeRenderer part) => DrawnAt(part).Translation - part.WorldMatrix.Translation;

    /// <summary>
    /// Walks the tree depth first, each parent before its children, so two snapshots of an
    /// unchanged tree can be compared entry by entry.
    /// </summary>
    private static (Vector3, Quaternion, Vector3)[] LocalPoses(Transform root)
    {
        var poses = new List<(Vector3, Quaternion, Vector3)>();
        Add(root);
        return [.. poses];

        void Add(Transform t)
        {
            poses.Add((t.LocalPosition, t.LocalRotation, t.LocalScale));
            for (var i = 0; i < t.ChildCount; i++) Add(t.GetChild(i));
        }
    }

    [Fact]
    public void AWalkingPedestrian_IsDrawnMidHop_WhileTheEngineKeepsItsPose_AndADummyStaysPut()
    {
        var walker = Pedestrian("Pedestrian1", 0);
        var dummy = HazardObjects.Dummy(_engine, _engine.Find("Hazards")!.Transform, "Dummy1", new Vector3(-4, HazardObjects.BodyY, 3));
        // Half a hop in: the top of the bob, the left leg leading.
        for (var i = 0; i < 16; i++) _engine.Tick(GameDriver.FrameTime);
        // Taken after the last tick and right before Collect, so a difference afterwards could
        // come only from collecting.
        var poses = LocalPoses(walker.Transform);

        _list.Collect(_engine);

        Assert.Equal(poses, LocalPoses(walker.Transform));
        Assert.Equal(Vector3.UnitX, walker.Transform.Forward, new Vector3Tolerance(1e-4f));
        // The bob peaks at a quarter of a unit, and the range leaves room for the frame not
        // falling exactly on the top.
        Assert.InRange(Moved(PartOf(walker, "Body")).Y, 0.2f, 0.26f);
        Assert.Equal(Moved(PartOf(walker, "Body")), Moved(PartOf(walker, "Head")), new Vector3Tolerance(1e-4f));
        // Feet and hands swing along the way it walks: the left foot and the right hand ahead.
        var forward = walker.Transform.Forward;
        // The dot product with the forward direction gives the signed distance moved along the
        // walk: positive is ahead of the engine's pose, negative behind it.
        Assert.True(Vector3.Dot(Moved(PartOf(walker, "LegL", 1)), forward) > 0.25f);
        Assert.True(Vector3.Dot(Moved(PartOf(walker, "LegR", 1)), forward) < -0.25f);
        Assert.True(Vector3.Dot(Moved(PartOf(walker, "ArmR", 1)), forward) > 0.15f);
        Assert.True(Vector3.Dot(Moved(PartOf(walker, "ArmL", 1)), forward) < -0.15f);
        foreach (var part in dummy.GameObject.GetComponentsInChildren<ShapeRenderer>())
        {
            var (drawn, engine) = (DrawnAt(part), part.WorldMatrix);
            for (var r = 0; r < 4; r++)
            {
                // A dummy must be drawn at the engine's pose, here to four decimals in each matrix
                // cell.
                for (var c = 0; c < 4; c++) Assert.Equal(engine[r, c], drawn[r, c], 4);
            }
        }
    }

    [Fact]
    public void AHitPedestrian_IsDrawnOnItsBack_HeadAwayFromTheWayItFaces()
    {
        var figure = Pedestrian("Pedestrian1", 0, walks: false);
        _engine.Tick(GameDriver.FrameTime);
        figure.GetComponent<Animator>()!.SetTrigger(People.ColCarTrigger);
        for (var i = 0; i < 30; i++) _engine.Tick(GameDriver.FrameTime);

        _list.Collect(_engine);

        var head = PartOf(figure, "Head");
        // The figure's transform sits at body height, so its y is set to zero to get the point on
        // the ground between the feet.
        var feet = figure.Transform.Position with { Y = 0 };
        var drawn = DrawnAt(head).Translation;
        Assert.InRange(drawn.Y, 0.1f, 0.4f);
        // A head more than 1.3 units behind the feet, and close to the ground, means the figure
        // lies stretched out backwards.
        Assert.True(Vector3.Dot(drawn - feet, figure.Transform.Forward) < -1.3f, $"the head lies at {drawn}");
        Assert.True(head.WorldMatrix.Translation.Y > 1.4f, "the engine's figure still stands");
    }

    [Fact]
    public void TheFigureOfADestroyedPedestrian_IsForgotten()
    {
        var figures = new FigureRigs();
        var walker = Pedestrian("Pedestrian1", 0);
        var loneAnimator = _engine.CreateObject("NoFigure").AddComponent<Animator>();
        var leg = PartOf(walker, "LegL").Transform;
        // Noting both animators within one frame registers them, and the worlds are asked for only
        // after EndFrame.
        figures.BeginFrame();
        figures.Note(walker.GetComponent<Animator>()!);
        figures.Note(loneAnimator);
        figures.EndFrame();
        Assert.True(figures.TryGetWorld(leg, out _));
        // An animator without a pedestrian model is accepted by Note but yields no world matrix.
        Assert.False(figures.TryGetWorld(loneAnimator.Transform, out _));

        _engine.Destroy(walker.GameObject);
        _engine.Tick(GameDriver.FrameTime);
        // The second frame leaves the walker out, and that is what makes its joints unknown
        // afterwards.
        figures.BeginFrame();
        figures.Note(loneAnimator);
        figures.EndFrame();

        Assert.False(figures.TryGetWorld(leg, out _));
        // The lone animator was noted in both frames and is the one entry left.
        Assert.Equal(1, figures.Count);
    }

    [Fact]
    public void Collecting_AllocatesNothing_OnceWarm()
    {
        // Every third part is translucent, giving 100 translucent and 200 opaque ones, so both
        // lists are filled.
        for (var i = 0; i < 300; i++) Part("Part" + i, alpha: (byte)(i % 3 == 0 ? 128 : 255));
        // Three figures walk and the one at x = 9 stands, so moving and resting poses are both
        // part of the measurement.
        for (var i = 0; i < 4; i++) Pedestrian("Pedestrian" + i, i * 3, walks: i != 3);
        HazardObjects.Dummy(_engine, _engine.Find("Hazards")!.Transform, "Dummy1", new Vector3(-4, HazardObjects.BodyY, 3));
        for (var i = 0; i < 200; i++)
        {
            _engine.Tick(GameDriver.FrameTime);
            _list.Collect(_engine);
        }

        // The runtime's tier-up of freshly compiled code can book a few bytes to this thread once;
        // a real allocation in the collection shows in every round.
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var bytes = 0L;
            for (var i = 0; i < 50; i++)
            {
                _engine.Tick(GameDriver.FrameTime);
                // The counter is read after the tick, so allocations made by the engine's own
                // update stay out of the sum.
                var before = GC.GetAllocatedBytesForCurrentThread();
                _list.Collect(_engine);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            fewest = Math.Min(fewest, bytes);
        }
        Assert.Equal(0, fewest);
    }
}
