using System.Globalization;
using Unjam.Engine;
using Unjam.Game.StageFlow;
using Unjam.Game.UI.Building;

namespace Unjam.Game.UI;

/// <summary>One challenge on the challenge panel: what it asks, how far the player has come ("3 / 10")
/// with a bar that fills as far, and a star that turns gold once it is met.</summary>
public sealed class ChallengeRow : Component
{
    public Challenges challenge;
    public Label? progressText;
    public Sprite? bar;
    public Sprite? star;

    /// <summary>Shows the stored progress.</summary>
    public void Show()
    {
        var count = ChallengeProgress.Read(Engine.Settings, challenge);
        var target = ChallengeProgress.Target(challenge);
        if (progressText is not null) progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", count, target);
        if (bar is not null) bar.Fill = (float)count / target;
        if (star is not null) star.Color = count >= target ? UiStyle.Gold : UiStyle.InkSoft.WithAlpha(120);
    }
}
