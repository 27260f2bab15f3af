/*
 * Runs the stages verb with null for the folder and asks for a success exit and an empty error
 * stream, logging the verbose table before the checks so that a failure still shows it.
 */
using Unjam.Game.Common;
using Unjam.Game.Solver;
using Xunit.Abstractions;

namespace Unjam.Game.Tests.Solver;

public class ShippedStagesSolveTests(ITestOutputHelper log)
{
    [Fact]
    public void EveryShippedStage_SolvesWithinItsLimit_AndNoNumberIsMissing()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = StagesVerb.Run(null, verbose: true, output, error);
        log.WriteLine(output.ToString());
        Assert.Equal("", error.ToString());
        Assert.True(exit == ExitCodes.Success, output.ToString());
    }
}
