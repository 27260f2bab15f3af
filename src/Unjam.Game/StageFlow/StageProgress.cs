namespace Unjam.Game.StageFlow;

/// <summary>Going on to the next stage: store the next number that has a stage (0 after the last)
/// and load the play scene anew.</summary>
public static class StageProgress
{
    /// <summary>Stores the number of the stage after the one played, once per scene: the clear does
    /// it, so a game closed on the stage-clear screen starts on the next stage, and the Next or Skip
    /// that follows does not move it on again. The time spent on the stage starts afresh.</summary>
    public static void MoveOn()
    {
        if (StageManager.Instance is not { } stages) return;
        stages.MoveOn();
        StageTime.Of(stages.Engine).Forget();
    }

    public static void GoToNextStage()
    {
        MoveOn();
        LoadSceneManager.Instance?.NextScene();
    }
}
