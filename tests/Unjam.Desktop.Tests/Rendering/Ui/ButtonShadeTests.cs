/*
 * Checks the colour that UiRenderer.Shade gives a sprite as the state of the button above it
 * changes. The constructor puts a face sprite under a button and a second sprite of the same
 * colour apart from it. Pointer feeds input and ticks the engine, and ShadeOf then looks the
 * sprite up in a newly built draw list.
 */
using System.Numerics;
using Unjam.Desktop.Rendering.Ui;
using Unjam.Engine;
using Unjam.Game.Automation;

namespace Unjam.Desktop.Tests.Rendering.Ui;

/// <summary>A button's state shows on everything drawn for it, its children's graphics included.</summary>
public sealed class ButtonShadeTests : IDisposable
{
    private static readonly Rgba Face = new(60, 140, 230);
    private readonly TestCanvas _ui = new(400, 400);
    private readonly Sprite _face;
    private readonly Sprite _apart;
    private readonly Button _button;

    public ButtonShadeTests()
    {
        // The button spans 100 to 200 both ways, so the pointer at (150, 150) is on its centre and
        // the sprite at 300 is well clear.
        var go = _ui.Node("PlayButton", 100, 100, 100, 100);
        _button = go.AddComponent<Button>();
        _face = _ui.Engine.CreateObject("Face", go.Transform).AddComponent<Sprite>();
        _face.Color = Face;
        _apart = _ui.Box("Apart", 300, 300, 50, 50, Face);
    }

    public void Dispose() => _ui.Dispose();

    private void Pointer(bool down, float x, float y)
    {
        // Fed before the tick, so that the tick works with the new pointer state before the shade
        // is read.
        _ui.Engine.Pointer.Feed(down, new Vector2(x, y));
        _ui.Engine.Tick(GameDriver.FrameTime);
    }

    private Rgba ShadeOf(Sprite s) => UiRenderer.Shade(_ui.ItemOf(s));

    [Fact]
    public void AtRest_TheColourIsAsSet() => Assert.Equal(Face, ShadeOf(_face));

    [Fact]
    public void UnderThePointer_ItIsLighter_AndPressed_Darker()
    {
        Pointer(false, 150, 150);
        var hover = ShadeOf(_face);
        Pointer(true, 150, 150);
        var pressed = ShadeOf(_face);

        Assert.True(hover.R > Face.R && hover.G > Face.G && hover.B > Face.B, $"hovered {hover}");
        Assert.True(pressed.R < Face.R && pressed.G < Face.G && pressed.B < Face.B, $"pressed {pressed}");
        Assert.Equal(Face, ShadeOf(_apart));
    }

    [Fact]
    public void TakingNoClicks_ItIsGreyed()
    {
        _button.Interactable = false;

        var shade = ShadeOf(_face);

        // The spread between the strongest and weakest channel measures how colourful the shade
        // is: Face has 230 - 60 = 170, and a greyed one must stay under 60.
        Assert.True(Math.Max(shade.R, Math.Max(shade.G, shade.B)) - Math.Min(shade.R, Math.Min(shade.G, shade.B)) < 60, $"greyed {shade}");
    }
}
