namespace Unjam.Engine;

/// <summary>Easing curves: how far a tween has come (0..1) at each share of its time (0..1).</summary>
public enum Ease
{
    Linear,
    InQuad,
    /// <summary>Fast start, gentle stop: the default of object tweens.</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Overshoots a little past the end before settling on it.</summary>
    OutBack,
}

public static class Easing
{
    /// <summary>The curve object tweens use unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>The eased progress at time share <paramref name="t"/>; 0 and 1 map exactly to 0 and 1,
    /// so a tween's end values are exact.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0)) return 0f;
        if (t >= 1) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + ((4 - (2 * t)) * t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1 - t;
                    return 1 - (u * u * u);
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f) return 4 * t * t * t;
                    var u = (-2 * t) + 2;
                    return 1 - (u * u * u / 2);
                }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f;
                    const float c3 = c1 + 1;
                    var u = t - 1;
                    return 1 + (c3 * u * u * u) + (c1 * u * u);
                }
            default: return t;
        }
    }
}
