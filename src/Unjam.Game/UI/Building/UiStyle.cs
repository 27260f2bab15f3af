/*
 * Gives UiKit and the panels one shared set of fixed colours and measures; callers derive shadows
 * and faded tints from them with WithAlpha or Scale.
 */
using Unjam.Engine;

namespace Unjam.Game.UI.Building;

/// <summary>The interface's colours and sizes, in canvas units of a 405 × 720 reference screen.</summary>
public static class UiStyle
{
    public static readonly System.Numerics.Vector2 ReferenceSize = new(405, 720);

    public static readonly Rgba Panel = new(255, 255, 255);
    public static readonly Rgba PanelShade = new(226, 232, 244);
    /// <summary>
    /// Also tints shadows: UiKit.Card takes it at alpha 50.
    /// </summary>
    public static readonly Rgba Ink = new(43, 45, 66);
    public static readonly Rgba InkSoft = new(110, 116, 140);
    public static readonly Rgba Primary = new(255, 182, 39);
    public static readonly Rgba PrimaryDark = new(224, 140, 20);
    public static readonly Rgba Accent = new(60, 141, 232);
    public static readonly Rgba Good = new(76, 186, 110);
    public static readonly Rgba Danger = new(232, 74, 60);
    public static readonly Rgba Dim = new(20, 24, 40, 150);
    public static readonly Rgba Chip = new(255, 255, 255, 230);
    public static readonly Rgba Gold = new(255, 196, 40);

    /// <summary>Room left at the top for the advert banner.</summary>
    public const float BannerInset = 64f;

    /// <summary>
    /// Must stay const, because UiKit.Box and UiKit.Panel use it as a default argument.
    /// </summary>
    public const float Radius = 14f;
    public const float CardRadius = 24f;
    /// <summary>
    /// A diameter: UiKit.IconButton halves it, so 52 gives corners of radius 26, a full circle.
    /// </summary>
    public const float RoundButton = 52f;
}
