namespace Unjam.Game.StageFlow;

/// <summary>Going on to the next stage: store the next number that has a stage (0 after the last)
/// and load the play scene anew.</summary>
public static class StageProgress
{
    public static void GoToNextStage()
    {
        if (StageManager.Instance is { } stages)
        {
            stages.curStageIndex = stages.NextStage(stages.curStageIndex);
            stages.Engine.Settings.SetInt(StageManager.StageKey, stages.curStageIndex);
        }
        LoadSceneManager.Instance?.NextScene();
    }
}
