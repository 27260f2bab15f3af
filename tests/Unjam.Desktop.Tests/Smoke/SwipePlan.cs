using System.Numerics;
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Window;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>Where the swiped car and a car left alone are, the drag along the swiped car's length
/// toward its front, and where "Not now" is on the reminders prompt that covers the lot of a first
/// run (answered first, as a player must), found in the stage the window starts with.</summary>
public sealed record SwipePlan(string Car, Vector3 CarStart, Vector2 CarPixel, string? Other, Vector2 OtherPixel, Vector2[] WindowPath, Vector2 NotNowWindowPixel, float MovedInProcess)
{
    private const int Steps = 6;

    internal static SwipePlan For(Viewport viewport)
    {
        var settings = new PlaySettings(null, null, null, GameSize.Default, null, null);
        using var engine = GameSession.Create(settings, new MemorySettingsStore());
        engine.Screen.Resize(viewport.Width, viewport.Height);
        var driver = new GameDriver(engine);
        // The window opens on the loading screen; the stage is there once "Main" has loaded.
        driver.RunUntil(() => engine.Scenes.ActiveScene.Name == "Main", 600);
        driver.Frames(10);
        if (!driver.TryFindButton("NotNowButton", out _, out var notNowCentre)) throw new InvalidOperationException("A first run shows no reminders prompt.");
        driver.Click("NotNowButton");
        driver.Frames(10);
        var camera = engine.MainCamera ?? throw new InvalidOperationException("The start scene has no main camera.");
        var car = engine.Find("Car1") ?? FirstCar(engine, null) ?? throw new InvalidOperationException("The start stage has no car.");
        var other = FirstCar(engine, car);
        var size = car.GetComponent<BoxCollider>()?.Size ?? Vector3.One;

        // From the back of the roof toward the front: the pointer stays over the car all along.
        var top = car.Transform.Position + car.Transform.Up * (size.Y / 2);
        var front = -car.Transform.Right;
        var path = new Vector2[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var world = top + front * (size.X * (-0.3f + 0.6f * i / Steps));
            path[i] = Pixel(camera, world);
        }

        var start = car.Transform.Position;
        Drag(driver, path);
        driver.Frames(30);
        var moved = Vector3.Distance(start, car.Transform.Position);

        var offset = new Vector2(viewport.X, viewport.Y);
        return new SwipePlan(
            car.Name,
            start,
            Pixel(camera, top),
            other?.Name,
            other is null ? default : Pixel(camera, other.Transform.Position),
            Array.ConvertAll(path, p => p + offset),
            notNowCentre + offset,
            moved);
    }

    private static GameObject? FirstCar(GameEngine engine, GameObject? except)
    {
        foreach (var go in engine.Objects)
        {
            if (go != except && go.CompareTag("Car") && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    private static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The same drag as the X pointer makes, one change per frame.</summary>
    private static void Drag(GameDriver driver, Vector2[] path)
    {
        driver.Press(path[0]);
        for (var i = 1; i < path.Length; i++) driver.MoveTo(path[i]);
        driver.Release();
    }
}
