using System.Globalization;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>One step of a scenario; <see cref="Number"/> counts from 1 in file order.</summary>
public abstract record ScenarioStep(int Number)
{
    /// <summary>The step as failure messages name it, e.g. "until clear".</summary>
    public abstract string Describe();

    private protected static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}

/// <summary>Runs the smallest number of frames that covers <see cref="Seconds"/> of game time.</summary>
public sealed record WaitStep(int Number, double Seconds) : ScenarioStep(Number)
{
    public override string Describe() => "wait " + Num(Seconds);
}

public sealed record FramesStep(int Number, int Count) : ScenarioStep(Number)
{
    public override string Describe() => "frames " + Count.ToString(CultureInfo.InvariantCulture);
}

public enum SwipeToward
{
    Front,
    Back,
}

/// <summary>Presses on the car's top, drags toward its front or back and releases.</summary>
public sealed record SwipeStep(int Number, string Car, SwipeToward Toward) : ScenarioStep(Number)
{
    /// <summary>World units the pointer travels along the car.</summary>
    public const float Distance = 3f;

    /// <summary>Frames over which the drag is spread.</summary>
    public const int DragFrames = 6;

    public override string Describe() => "swipe " + Car;
}

/// <summary>The raw pointer steps: press, move and release, one frame each.</summary>
public enum PointerAction
{
    Press,
    Move,
    Release,
}

/// <summary>A raw pointer change in window pixels from the top left; a release keeps the last position
/// unless it is <see cref="Placed"/>, when it lets go at <see cref="Position"/>.</summary>
public sealed record PointerStep(int Number, PointerAction Action, Vector2 Position, bool Placed = false) : ScenarioStep(Number)
{
    public override string Describe() => Action switch
    {
        PointerAction.Press => $"press {Num(Position.X)},{Num(Position.Y)}",
        PointerAction.Move => $"move {Num(Position.X)},{Num(Position.Y)}",
        _ when Placed => $"release {Num(Position.X)},{Num(Position.Y)}",
        _ => "release",
    };
}

/// <summary>A key press, made with Shift held when <paramref name="Shift"/> is set, seen by the game
/// in the next frame that runs; it runs no frame itself.</summary>
public sealed record KeyStep(int Number, Key Key, bool Shift = false) : ScenarioStep(Number)
{
    public override string Describe() => (Shift ? "key Shift+" : "key ") + Key;
}

/// <summary>A new size of the screen the pointer refers to, as when the window is resized; it runs no frame itself.</summary>
public sealed record ResizeStep(int Number, int Width, int Height) : ScenarioStep(Number)
{
    public override string Describe() => $"resize {Width.ToString(CultureInfo.InvariantCulture)}x{Height.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>Presses and releases, two frames apart, on the centre of the named active button.</summary>
public sealed record ClickStep(int Number, string Button) : ScenarioStep(Number)
{
    public override string Describe() => "click " + Button;
}

/// <summary>Asks for a hint as a player does: a click on the hint button.</summary>
public sealed record HintStep(int Number) : ScenarioStep(Number)
{
    public override string Describe() => "hint";
}

/// <summary>Runs frames until the condition holds, failing after <see cref="TimeoutSeconds"/>.</summary>
public sealed record UntilStep(int Number, string Condition, double TimeoutSeconds) : ScenarioStep(Number)
{
    public const double DefaultTimeout = 60;

    public override string Describe() => "until " + Condition;
}

/// <summary>Records the state of the game under a label, without running a frame.</summary>
public sealed record SnapshotStep(int Number, string Label) : ScenarioStep(Number)
{
    public override string Describe() => "snapshot " + Label;
}
