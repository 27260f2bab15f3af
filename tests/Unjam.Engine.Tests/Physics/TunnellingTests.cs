using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Physics;

public class TunnellingTests
{
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(15f, 0.13f)]
    [InlineData(15f, 0.37f)]
    [InlineData(15f, 0.71f)]
    [InlineData(45f, 0f)]
    [InlineData(45f, 0.13f)]
    [InlineData(45f, 0.37f)]
    [InlineData(45f, 0.61f)]
    [InlineData(45f, 0.89f)]
    public void DrivenBox_NeverPassesThroughAOneUnitWall(float speed, float startOffset)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Box("Wall", new Vector3(10, 1, 0), new Vector3(1, 2, 10));
        var car = scene.Car(startOffset, speed);
        var maxX = float.MinValue;

        for (var i = 0; i < 120; i++)
        {
            scene.Engine.Tick(Loop.Dt);
            maxX = Math.Max(maxX, car.Transform.Position.X);
        }

        // The car's front is 1 unit ahead of its centre and the wall spans x 9.5..10.5. Discrete
        // contacts let the front sink up to one step's travel (0.9 at 45 u/s), never to the far face.
        Assert.True(maxX < 9.5f, $"the front reached x = {maxX + 1}");
        Assert.InRange(car.Transform.Position.X, 8.45f, 8.55f);
        Assert.Equal(0.5f, car.Transform.Position.Y, 2);
    }
}
