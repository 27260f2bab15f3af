using Unjam.Game.UI;

namespace Unjam.Game.Automation;

/// <summary>Conditions about how a stage ends: "clear" once the stage-clear screen was called,
/// "gameover" once the game-over fade has started.</summary>
internal static class GameConditions
{
    public const string Clear = "clear";
    public const string GameOver = "gameover";

    public static void Register(ConditionTable table)
    {
        table.Add(Clear, static c => c.Engine.FindObjectOfType<NextStageUI>() is { Cleared: true });
        table.Add(GameOver, static _ => UIManager.Instance?.tween is { } fade && (fade.Enabled || fade.Factor > 0));
    }
}
