using System.Numerics;
using Unjam.Game.Automation;
using Unjam.Game.Cars;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Support;

/// <summary>Press, drag and release of the driver's pointer at world points, one frame per change.</summary>
internal static class PointerScript
{
    /// <summary>The middle of a car's roof, where a player touches it.</summary>
    public static Vector3 Top(Car car) => car.Transform.Position + new Vector3(0, StageBuilder.CarHeight / 2, 0);

    /// <summary>The player's drag over the car where its roof is drawn, whatever lies over it (a screen
    /// that covers the car takes the press): <paramref name="distance"/> world units along
    /// <paramref name="worldDir"/> over six frames, and the release.</summary>
    public static void SwipeOver(this GameHarness game, Car car, Vector3 worldDir, float distance = SwipeStep.Distance)
    {
        var top = Top(car);
        game.Driver.Press(game.ScreenOf(top));
        game.Driver.DragTo(game.ScreenOf(top + Vector3.Normalize(worldDir) * distance), SwipeStep.DragFrames);
        game.Driver.Release();
    }

    public static void Press(this GameHarness game, Vector3 world) => game.Driver.Press(game.ScreenOf(world));

    /// <summary>Moves the held pointer in even screen steps to the world point, one frame each.</summary>
    public static void DragTo(this GameHarness game, Vector3 world, int frames = 6) => game.Driver.DragTo(game.ScreenOf(world), frames);

    public static void Release(this GameHarness game) => game.Driver.Release();
}
