using Unjam.Game.Cars;

namespace Unjam.Benchmarks.Play;

/// <summary>How much a scripted play asks of the game: its bodies, rays, steps and the frames in
/// which cars drive, summed over cars; and which frames allocated. Printed with the results so that
/// costs can be read against the work done.</summary>
internal readonly record struct PlayWork(int Bodies, long Rays, long Steps, long DrivingCarFrames, int CarsLeft, int Frames, int AllocatingFrames, long AllocatedBytes)
{
    public static PlayWork Measure(HeadlessGame game, PlayScript script, int frames)
    {
        var engine = game.Engine;
        var rays = engine.Physics.RaysCast;
        var steps = engine.Clock.StepCount;
        long driving = 0;
        long allocated = 0;
        var allocating = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            script.BeforeFrame();
            game.Driver.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) allocating++;
            foreach (var car in game.Cars)
            {
                if (car.isMove && !car.IsDestroyed) driving++;
            }
        }
        var left = 0;
        foreach (var car in game.Cars)
        {
            if (car.IsDestroyed || car.isPassing || !car.Enabled) left++;
        }
        return new PlayWork(engine.Physics.BodyCount, engine.Physics.RaysCast - rays, engine.Clock.StepCount - steps, driving, left, frames, allocating, allocated);
    }

    /// <summary>The work of the play on a fresh game, measured the second time so that what the
    /// process does only once (first calls, caches) is not counted.</summary>
    public static PlayWork MeasureWarm(Func<HeadlessGame> start, Func<HeadlessGame, PlayScript> script, int frames)
    {
        using (var first = start()) Measure(first, script(first), frames);
        using var game = start();
        return Measure(game, script(game), frames);
    }

    public override string ToString() =>
        $"{Bodies} bodies; {Rays} rays, {Steps} steps, {DrivingCarFrames} car-frames of driving; {CarsLeft} cars reached the road; " +
        $"{AllocatingFrames} of {Frames} frames allocated, {AllocatedBytes} B in all (swipes included)";
}
