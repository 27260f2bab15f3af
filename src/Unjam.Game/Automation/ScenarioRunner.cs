namespace Unjam.Game.Automation;

/// <summary>Runs a scenario headless from start to end.</summary>
public static class ScenarioRunner
{
    /// <summary>Runs every step and returns the report. Throws <see cref="ScenarioFormatException"/>
    /// when the scenario does not fit the game (an unknown first scene).</summary>
    public static SimReport Run(Scenario scenario, RunOptions? options = null)
    {
        using var session = ScenarioSession.Start(scenario, options);
        return session.Finish();
    }
}
