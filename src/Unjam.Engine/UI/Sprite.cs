namespace Unjam.Engine;

/// <summary>
/// A filled rectangle with rounded corners, or, when <see cref="Icon"/> is set, one of the window's
/// built-in icons drawn in <see cref="Graphic.Color"/> to fit the rectangle (no background).
/// </summary>
public sealed class Sprite : Graphic
{
    private float _fill = 1f;
    private string? _icon;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The share of the rectangle drawn, from its left edge: 0 draws nothing, 1 all of it.</summary>
    public float Fill
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A name of <see cref="UiIcons.All"/>, or null for a plain rectangle.</summary>
    public string? Icon
    {
        get => _icon;
        set
        {
            if (value is not null && !UiIcons.IsKnown(value))
                throw new ArgumentException($"Unknown icon '{value}'; the icons are: {string.Join(", ", UiIcons.All)}.", nameof(value));
            _icon = value;
        }
    }

    /// <summary>Takes the pointer like a button without being one, so a press on it does not reach
    /// the buttons under it or the world.</summary>
    public bool BlocksPointer { get; set; }
}

/// <summary>The icons every window can draw.</summary>
public static class UiIcons
{
    public const string Pause = "pause";
    public const string Restart = "restart";
    public const string Play = "play";
    public const string Gear = "gear";
    public const string Close = "close";
    public const string Coin = "coin";
    public const string Sound = "sound";
    public const string Vibrate = "vibrate";
    public const string Star = "star";
    public const string Skip = "skip";
    public const string Trophy = "trophy";

    /// <summary>A hand pointing up, its fingertip at (0.47, 0.04) of its square.</summary>
    public const string Hand = "hand";

    public static IReadOnlyList<string> All { get; } = [Pause, Restart, Play, Gear, Close, Coin, Sound, Vibrate, Star, Skip, Trophy, Hand];

    public static bool IsKnown(string name)
    {
        foreach (var icon in All)
        {
            if (icon == name) return true;
        }
        return false;
    }
}
