using System.Numerics;

namespace Unjam.Engine;

/// <summary>Scales its object (a widget grows or shrinks about its pivot, children with it).</summary>
public sealed class ScaleTween : WidgetTween
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float t) =>
        Transform.LocalScale = new Vector3(Lerp(From.X, To.X, t), Lerp(From.Y, To.Y, t), Lerp(From.Z, To.Z, t));
}
