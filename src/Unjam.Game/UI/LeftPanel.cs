using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>Marks the left in-game panel.</summary>
public sealed class LeftPanel : Component
{
    public GameObject? restartUIPanel;
}
