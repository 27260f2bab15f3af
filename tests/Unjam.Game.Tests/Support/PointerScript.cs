using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.Tests.Support;

/// <summary>Press, drag and release of the scripted pointer at world points, one frame per change.</summary>
internal static class PointerScript
{
    /// <summary>The middle of a car's roof, where a player touches it.</summary>
    public static Vector3 Top(Car car) => car.Transform.Position + new Vector3(0, TinyScene.CarHeight / 2, 0);

    /// <summary>Presses on the top of the car, drags <paramref name="distance"/> world units along
    /// <paramref name="worldDir"/> over six frames and releases, seen through the main camera.</summary>
    public static void Swipe(GameEngine engine, Car car, Vector3 worldDir, float distance)
    {
        var camera = engine.MainCamera!;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        var top = Top(car);
        var start = Screen(top);
        var end = Screen(top + Vector3.Normalize(worldDir) * distance);
        engine.Pointer.Feed(true, start);
        engine.Tick(GameHarness.Dt);
        for (var i = 1; i <= 6; i++)
        {
            engine.Pointer.Feed(true, Vector2.Lerp(start, end, i / 6f));
            engine.Tick(GameHarness.Dt);
        }
        engine.Pointer.Feed(false, end);
        engine.Tick(GameHarness.Dt);
    }

    public static void Press(this GameHarness game, Vector3 world)
    {
        game.Engine.Pointer.Feed(true, game.ScreenOf(world));
        game.Frames(1);
    }

    /// <summary>Moves the held pointer in even screen steps to the world point, one frame each.</summary>
    public static void DragTo(this GameHarness game, Vector3 world, int frames = 6)
    {
        var from = game.Engine.Pointer.Position;
        var to = game.ScreenOf(world);
        for (var i = 1; i <= frames; i++)
        {
            game.Engine.Pointer.Feed(true, Vector2.Lerp(from, to, i / (float)frames));
            game.Frames(1);
        }
    }

    public static void Release(this GameHarness game)
    {
        game.Engine.Pointer.Feed(false, game.Engine.Pointer.Position);
        game.Frames(1);
    }
}
