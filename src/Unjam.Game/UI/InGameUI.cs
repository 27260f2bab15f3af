using System.Globalization;
using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.UI;

/// <summary>The in-game panel: the level label ("Level 2 of 40") and the move counter.</summary>
public sealed class InGameUI : Component
{
    public Label? lvText;
    public Label? moveCount;
    public Stage? stage;

    protected override void OnStart()
    {
        var manager = StageManager.Instance;
        if (manager is null) return;
        // The stage manager has placed its stage in this first frame already (it starts first) and
        // holds its number, which is the stored one unless that had no playable stage.
        if (lvText is not null) lvText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0} of {1}", manager.LevelOf(manager.curStageIndex), manager.StageCount);
    }
}
