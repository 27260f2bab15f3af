namespace Unjam.Engine;

/// <summary>Changes the colour of the first graphic (sprite or label) on its object between two colours.</summary>
public sealed class ColorTween : WidgetTween
{
    private Graphic? _graphic;

    public Rgba From { get; set; } = Rgba.White;
    public Rgba To { get; set; } = Rgba.White;

    protected override void Apply(float t)
    {
        _graphic ??= GameObject.GetComponent<Graphic>()
            ?? throw new InvalidOperationException($"The colour tween on '{GameObject.Name}' needs a sprite or a label on the same object.");
        _graphic.Color = new Rgba(Channel(From.R, To.R, t), Channel(From.G, To.G, t), Channel(From.B, To.B, t), Channel(From.A, To.A, t));
    }

    private static byte Channel(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(Lerp(a, b, t)), 0, 255);
}
