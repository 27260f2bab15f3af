using Unjam.Game.Cars;

namespace Unjam.Benchmarks.Play;

/// <summary>
/// The play every frame benchmark measures: the cars are swiped toward their fronts one after
/// another, in reading order, one every <see cref="SwipeEvery"/> frames. A car with a clear way
/// drives out, turns onto the road and follows it to the goal; a blocked one drives into what
/// blocks it, bounces back and parks. The swipe reaches the car as the player's swipe does, by
/// <see cref="Car.Move"/>; the gesture's own few frames of pointer rays are left out.
/// </summary>
internal sealed class PlayScript(IReadOnlyList<Car> cars, int swipeEvery)
{
    private int _frame;
    private int _next;

    public int SwipeEvery { get; } = swipeEvery;

    /// <summary>Swipes the next car when one is due; call before each frame.</summary>
    public void BeforeFrame()
    {
        if (_frame++ % SwipeEvery != 0 || _next >= cars.Count) return;
        var car = cars[_next++];
        if (!car.IsDestroyed) car.Move(-car.Transform.Right);
    }

    /// <summary>Plays <paramref name="frames"/> frames of the script.</summary>
    public void Play(HeadlessGame game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame();
            game.Driver.Frame();
        }
    }
}
