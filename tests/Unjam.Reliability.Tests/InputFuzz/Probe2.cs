/*
 * Feeds the stage and scenario parsers JSON with lone surrogates, huge exponents and a line break
 * inside a lot row, and prints either ok or the exception's type and message. Exceptions are
 * caught, so a rejected input still passes and the outcome is read from the test output.
 */
using Unjam.Game.Stages;
using Unjam.Game.Automation;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.InputFuzz;

public sealed class Probe2(ITestOutputHelper output)
{
    [Theory]
    [InlineData("""{ "mode": "\ud800", "moveCount": 3, "lot": ["."] }""")]
    [InlineData("""{ "mode": "limitMove", "moveCount": 3, "lot": ["."], "cars": { "\ud800": {"front": "up"} } }""")]
    [InlineData("""{ "mode": "limitMove", "moveCount": 3, "lot": [". \n"] }""")]
    [InlineData("""{ "mode": "limitMove", "moveCount": 1e400, "lot": ["."] }""")]
    [InlineData("""{ "mode": "limitTime", "time": 1e400, "lot": ["."] }""")]
    public void Stage(string json)
    {
        try { StageParser.Parse("x.json", "x", json); output.WriteLine("ok"); }
        catch (Exception e) { output.WriteLine(e.GetType().Name + ": " + e.Message); }
    }

    /// <summary>
    /// 1e400 is well-formed JSON but exceeds the largest double, about 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"wait": 1e400}]}""")]
    [InlineData("""{"steps": [{"press": [1e400, 2]}]}""")]
    [InlineData("""{"seed": 1e400}""")]
    [InlineData("""{"scene": "\ud800"}""")]
    [InlineData("""{"settings": {"\ud800": 1}}""")]
    [InlineData("""{"steps": [{"\ud800": 1}]}""")]
    public void Scenario(string json)
    {
        try { ScenarioParser.Parse("x.json", json, "/tmp"); output.WriteLine("ok"); }
        catch (Exception e) { output.WriteLine(e.GetType().Name + ": " + e.Message); }
    }
}
