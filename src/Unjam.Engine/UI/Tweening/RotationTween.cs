namespace Unjam.Engine;

/// <summary>Turns its object about the screen axis (local z) from one angle to another in degrees,
/// clockwise on screen for a rising angle. The angle runs straight between the two values, so 0 to
/// 360 is a full turn.</summary>
public sealed class RotationTween : WidgetTween
{
    public float From { get; set; }
    public float To { get; set; }

    protected override void Apply(float t)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = Lerp(From, To, t) };
    }
}
