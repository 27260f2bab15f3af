namespace Unjam.Engine;

/// <summary>Base of what the window draws for an interface object: a <see cref="Sprite"/> or a
/// <see cref="Label"/>, filling the object's rectangle. A disabled graphic is not drawn.</summary>
public abstract class Graphic : Component
{
    private protected Graphic()
    {
    }

    /// <summary>The colour; its alpha multiplies with the opacity inherited from the widgets above.</summary>
    public Rgba Color { get; set; } = Rgba.White;
}
