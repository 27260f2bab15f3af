/*
 * Checks that two engines given the same scene end with bit-identical poses. BuildPile draws its
 * layout from the scene's own engine, and both engines start from the same default options, so the
 * piles begin alike. The test then ticks both in turn and compares positions and rotations with no
 * tolerance.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A tumbling pile: seeded pushes, free rotation, box on box contacts.</summary>
    private static List<Rigidbody> BuildPile(PhysicsScene scene)
    {
        scene.Ground();
        scene.Box("Wall", new Vector3(6, 1, 0), new Vector3(1, 2, 12));
        var random = scene.Engine.Random;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Centres rise by 1.1 from 0.5 to 12.6, so the boxes drop onto one another. The order
            // of the draws is part of the scene: moving one changes the pile.
            var position = new Vector3(random.Range(-3f, 3f), 0.5f + i * 1.1f, random.Range(-3f, 3f));
            var rb = scene.Body($"Box{i}", position, new Vector3(1, 1, random.Range(0.5f, 2f)));
            rb.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), random.Range(0f, 30f));
            rb.Velocity = new Vector3(random.Range(-4f, 8f), 0, random.Range(-2f, 2f));
            bodies.Add(rb);
        }
        return bodies;
    }

    [Fact]
    public void TwoEnginesRunningTheSameScene_GiveBitIdenticalPoses()
    {
        using var a = new PhysicsScene();
        var bodiesA = BuildPile(a);
        using var b = new PhysicsScene();
        var bodiesB = BuildPile(b);
        var start = bodiesA.Select(r => r.Transform.Position).ToArray();

        // Interleaved, so any state shared between engines would show.
        for (var i = 0; i < 300; i++)
        {
            a.Engine.Tick(Loop.Dt);
            b.Engine.Tick(Loop.Dt);
        }

        Assert.Equal(bodiesA.Select(r => (r.Transform.Position, r.Transform.Rotation)), bodiesB.Select(r => (r.Transform.Position, r.Transform.Rotation)));
        // Guards against a hollow pass, since two piles that never moved would match too.
        Assert.All(start.Zip(bodiesA), p => Assert.NotEqual(p.First, p.Second.Transform.Position));
    }
}
