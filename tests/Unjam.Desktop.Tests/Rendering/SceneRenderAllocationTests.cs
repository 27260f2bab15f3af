/*
 * Measures how many managed bytes the renderer's draw call allocates on the thread that draws.
 * Street builds an engine with a camera, ground, pedestrians, a dummy and an opened hydrant, and
 * the test then ticks and draws it inside one gl.Run call. The first 200 frames are warm-up and
 * their count is dropped; the least total of three rounds of 50 frames must be zero. Without an
 * available GL context the test returns early and passes.
 */
using System.Numerics;
using Raylib_cs;
using Unjam.Desktop.Rendering;
using Unjam.Desktop.Tests.Support;
using Unjam.Desktop.Window;
using Unjam.Engine;
using Unjam.Game.Automation;
using Unjam.Game.Hazards;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>Drawing a running street, walking and fallen pedestrians, a dummy and a burst hydrant's
/// spray among them, allocates nothing once the renderer is warm.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SceneRenderAllocationTests(OffscreenGl gl, ITestOutputHelper output) : IClassFixture<OffscreenGl>
{
    // Small, so that the frames go quickly on a software renderer.
    private const int Side = 240;
    private const float Frame = GameDriver.FrameTime;

    [Fact]
    public void DrawingAFrame_AllocatesNothing_OnceWarm()
    {
        if (!gl.Available(output)) return;
        var fewest = gl.Run(() =>
        {
            using var engine = Street();
            // A message from the renderer throws, so a problem it reports fails the test instead
            // of passing unnoticed.
            using var renderer = new SceneRenderer(message => throw new InvalidOperationException(message));
            var viewport = new Viewport(0, 0, Side, Side);
            long DrawFrames(int count)
            {
                var bytes = 0L;
                for (var i = 0; i < count; i++)
                {
                    engine.Tick(Frame);
                    Raylib.BeginDrawing();
                    // The two readings bracket Draw alone, so whatever the tick and the begin and
                    // end of the frame allocate is left out.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Draw(engine, viewport);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    Raylib.EndDrawing();
                }
                return bytes;
            }
            DrawFrames(200);
            // The runtime's tier-up of freshly compiled code can book a few bytes to this thread once;
            // a real allocation in drawing shows in every round.
            var least = long.MaxValue;
            for (var round = 0; round < 3; round++) least = Math.Min(least, DrawFrames(50));
            return least;
        });
        Assert.Equal(0, fewest);
    }

    private static GameEngine Street()
    {
        var engine = new GameEngine();
        engine.Screen.Resize(Side, Side);
        var camera = engine.CreateObject("Camera");
        camera.Transform.SetLocalPose(new Vector3(0, 9, -9), new Vector3(45, 0, 0));
        camera.AddComponent<Camera>();
        // The slab is 0.1 thick and its centre is 0.05 down, which puts its top at y = 0.
        var ground = engine.CreateObject("Ground").AddComponent<ShapeRenderer>();
        (ground.Size, ground.Offset, ground.Color) = (new Vector3(30, 0.1f, 30), new Vector3(0, -0.05f, 0), new Rgba(130, 134, 142));
        var hazards = engine.CreateObject("Hazards").Transform;
        for (var i = 0; i < 3; i++)
        {
            // Gives z = -1.5, -0.5 and 0.5, so the three walkers cross between x = -4 and x = 4 in
            // separate lanes.
            var z = i - 1.5f;
            HazardObjects.Pedestrian(engine, hazards, "Pedestrian" + i, new Vector3(-4, HazardObjects.BodyY, z), [new Vector3(4, HazardObjects.BodyY, z), new Vector3(-4, HazardObjects.BodyY, z)], look: i);
        }
        var fallen = HazardObjects.Pedestrian(engine, hazards, "Pedestrian3", new Vector3(2, HazardObjects.BodyY, 3), [], look: 3);
        HazardObjects.Dummy(engine, hazards, "Dummy1", new Vector3(-2, HazardObjects.BodyY, 3));
        var plug = HazardObjects.Hydrant(engine, hazards, "Hydrant1", new Vector3(4, HazardObjects.BodyY, -3), 1);
        // The two objects are swapped by hand, so the spray is in the scene without anything
        // having to hit the hydrant.
        plug.curActiveObj!.SetActive(false);
        plug.afterActionObj!.SetActive(true);
        engine.Tick(Frame);
        // Set after the first tick, so the fall plays during the frames the test itself ticks,
        // starting in the warm-up.
        fallen.GetComponent<Animator>()!.SetTrigger(People.ColCarTrigger);
        return engine;
    }
}
