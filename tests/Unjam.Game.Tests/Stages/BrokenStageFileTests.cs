/*
 * Feeds broken stage JSON through two routes and checks how each reports it. The Broken table
 * pairs a file's content with a piece of the expected message, and both tests draw on it. The
 * theory hands each content straight to StageParser.Parse, while the folder test writes all of
 * them to disk beside two good stages and loads them through StageLibrary. A row added to the
 * table is therefore covered both ways, and must be refused by both.
 */
using Unjam.Game.Stages;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Stages;

/// <summary>Stage files that cannot be used: each is refused with the file's name and its problem,
/// and the folder's other files still load.</summary>
public class BrokenStageFileTests
{
    /// <summary>
    /// Inside this class the name File means this constant, not System.IO.File. Nothing is written
    /// under it: the parser gets the content as a string and the name only has to come back at the
    /// front of the message.
    /// </summary>
    private const string File = "Stage7.json";

    /// <summary>
    /// Wraps rows in an otherwise valid limitMove stage, so the fault under test is the only one.
    /// Rows arrive as quoted JSON strings: "A A" with an entry for A gives "lot": ["A A"], "cars":
    /// { "A": ... }. The extra text is appended as it is and must bring its own leading comma.
    /// </summary>
    private static string Lot(string rows, string cars = "", string extra = "")
    {
        // With no cars given the "cars" key is left out altogether, which the case of a car
        // without an entry relies on.
        var legend = cars.Length > 0 ? ", \"cars\": { " + cars + " }" : "";
        // The two dollar signs make double braces the placeholders, so single braces stay literal
        // JSON.
        return $$"""{ "mode": "limitMove", "moveCount": 4, "lot": [{{rows}}]{{legend}}{{extra}} }""";
    }

    /// <summary>File content, and a part of the problem the message must name.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"mode\": ", "not valid JSON" },
        { "[1, 2]", "must hold a JSON object" },
        { "\"Stage\"", "must hold a JSON object" },
        { """{ "moveCount": 4, "lot": ["."] }""", "\"mode\" is missing" },
        { """{ "mode": "limitMoves", "moveCount": 4, "lot": ["."] }""", "\"mode\" must be \"limitMove\" or \"limitTime\", not \"limitMoves\"" },
        { """{ "mode": 1, "moveCount": 4, "lot": ["."] }""", "\"mode\" must be text" },
        { """{ "mode": "limitMove", "moveCount": 4 }""", "\"lot\" is missing" },
        { """{ "mode": "limitMove", "lot": ["."] }""", "\"moveCount\" is missing" },
        { """{ "mode": "limitTime", "time": 0, "lot": ["."] }""", "\"time\" must be a number of seconds from 1 to 3600" },
        { Lot("\". . .\", \". .\""), "row 2 has 2 cells where row 1 has 3" },
        { Lot("\"A A .\""), "car 'A' has no entry in \"cars\"" },
        { Lot("\"A A\", \"A .\"", "\"A\": { \"front\": \"left\" }"), "car 'A' must fill a straight run of 2 or 3 cells" },
        { Lot("\"A .\", \". A\", \"A .\"", "\"A\": { \"front\": \"up\" }"), "car 'A' must fill a straight run of 2 or 3 cells" },
        { Lot("\"A A A A\"", "\"A\": { \"front\": \"left\" }"), "car 'A' must fill a straight run of 2 or 3 cells" },
        { Lot("\"A\"", "\"A\": { \"front\": \"left\" }"), "car 'A' must fill a straight run of 2 or 3 cells" },
        { Lot("\"A . A\"", "\"A\": { \"front\": \"left\" }"), "car 'A' must fill a straight run of 2 or 3 cells" },
        { Lot("\"A A .\"", "\"A\": { \"front\": \"up\" }"), "car 'A' lies left to right but faces up" },
        { Lot("\"A\", \"A\"", "\"A\": { \"front\": \"right\" }"), "car 'A' lies top to bottom but faces right" },
        { Lot("\"A A\"", "\"A\": { \"front\": \"north\" }"), "\"front\" must be \"up\", \"down\", \"left\" or \"right\"" },
        { Lot("\"A A\"", "\"A\": { \"front\": \"left\", \"color\": \"red\" }"), "\"color\" must look like \"#E84A3C\", not \"red\"" },
        { Lot("\"A A\"", "\"A\": { \"front\": \"left\", \"color\": \"#12345G\" }"), "\"color\" must look like" },
        { Lot("\"A A\"", "\"A\": { \"front\": \"left\" }, \"B\": { \"front\": \"up\" }"), "car 'B' of \"cars\" is not on the lot" },
        { Lot("\"A A\", \"B B\"", "\"A\": { \"front\": \"left\", \"name\": \"Truck\" }, \"B\": { \"front\": \"left\", \"name\": \"Truck\" }"), "two cars are named \"Truck\"" },
        { Lot("\". ?\""), "holds '?'" },
        { Lot("\". .\"", extra: ", \"fences\": [\"middle\"]"), "fence \"middle\": the side must be top, bottom, left or right" },
        { Lot("\". .\"", extra: ", \"fences\": [\"top:1-2\"]"), "fence \"top:1-2\": the cells must be a range like 2-4 within 0-1" },
        { Lot("\". .\"", extra: ", \"fences\": [\"top:1-0\"]"), "fence \"top:1-0\"" },
        { Lot("\". .\"", extra: ", \"fences\": \"top\""), "\"fences\" must be an array" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_IsRefused_WithAMessageNamingTheFileAndTheProblem(string json, string problem)
    {
        // Throws accepts the exact type only, so a raw JSON reader exception escaping the parser
        // fails the case too.
        var e = Assert.Throws<StageFormatException>(() => StageParser.Parse(File, "Stage7", json));
        Assert.StartsWith(File + ": ", e.Message, StringComparison.Ordinal);
        // A substring match, which lets a row give just the telling part, such as "holds '?'".
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Folder_LoadsItsGoodFiles_AndLogsOneLinePerBadFile()
    {
        using var folder = new TempStageFolder().Stages(2);
        var i = 0;
        // Files are numbered from Broken0 in table order, and i ends as the number of bad files,
        // which the counts below compare against.
        foreach (var row in Broken) folder.Write("Broken" + i++, (string)row[0]);
        var log = new List<string>();
        var library = new StageLibrary(folder.Path, log.Add);
        Assert.Equal(["Stage", "Stage1"], library.LoadAll().Select(t => t.Name));
        Assert.Equal(i, log.Count);
        for (var n = 0; n < i; n++)
        {
            // The ".json: " after the number keeps Broken1 from also matching the line of
            // Broken10. Together with the total above, this leaves exactly one line per file and
            // no others.
            Assert.Single(log, line => line.StartsWith($"Error: stage file Broken{n}.json: ", StringComparison.Ordinal));
        }
        Assert.Equal(i, library.Errors.Count);
        // Files are read once: asking again reports nothing new.
        library.LoadAll();
        Assert.Equal(i, log.Count);
    }
}
