/*
 * Checks that opening a link starts xdg-open for a well-formed store page and for nothing else.
 * FakeProcesses takes the place of the system and records each query and start in order, so no
 * program runs. The opener first judges the link, then finds the tools, asks xdg-mime for a
 * handler, and only then starts xdg-open. Each way of stopping short must leave one log line and
 * throw nothing.
 */
using Unjam.Desktop.Platform;

namespace Unjam.Desktop.Tests.Platform;

public class DesktopLinkOpenerTests
{
    private const string StorePage = "market://details?id=com.unjam.game";

    /// <summary>Stands in for the system: says where on the PATH the tools are, answers the handler
    /// query and writes down what would have been started.</summary>
    private sealed class FakeProcesses(bool opener = true, bool mimeTool = true, string? handler = "store.desktop\n") : IDesktopProcesses
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Thrown after the call is recorded, so a test can still see that the start was tried.
        /// </summary>
        public Exception? StartFails { get; init; }

        public string? Find(string program) => program switch
        {
            "xdg-open" when opener => "/usr/bin/xdg-open",
            "xdg-mime" when mimeTool => "/usr/bin/xdg-mime",
            _ => null,
        };

        /// <summary>
        /// Returns the handler as set, whatever is asked; null and "" both stand for a desktop with
        /// no handler.
        /// </summary>
        public string? Query(string path, IReadOnlyList<string> arguments)
        {
            Calls.Add($"query {path} {string.Join(' ', arguments)}");
            return handler;
        }

        public void Start(string path, IReadOnlyList<string> arguments)
        {
            // The bars show where arguments divide: one argument prints as [a b], two as [a|b].
            Calls.Add($"start {path} [{string.Join("|", arguments)}]");
            if (StartFails is not null) throw StartFails;
        }
    }

    /// <summary>
    /// Each differs from a plain store link in one respect: extra text, quotes, shell characters, a
    /// second parameter, an id that is empty or starts like an option, another scheme. The
    /// upper-case scheme and the leading space show that the match is exact, with no trimming or
    /// case folding, and the last entry is an id of 151 letters.
    /// </summary>
    public static TheoryData<string> HostileLinks => new()
    {
        "market://details?id=com.unjam.game extra",
        "market://details?id=com.unjam.game\" --help",
        "market://details?id='com.unjam.game'",
        "market://details?id=com.unjam.game;rm -rf ~",
        "market://details?id=$(touch /tmp/owned)",
        "market://details?id=`id`",
        "market://details?id=com.unjam.game\nrm -rf ~",
        "market://details?id=com.unjam.game&x=1",
        "market://details?id=com.unjam.game|cat",
        "market://details?id=--help",
        "market://details?id=",
        "market://details?id=com/../../etc",
        "MARKET://details?id=com.unjam.game",
        " market://details?id=com.unjam.game",
        "https://details?id=com.unjam.game",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "-v",
        "",
        "market://details?id=" + new string('a', 151),
    };

    [Theory]
    [MemberData(nameof(HostileLinks))]
    public void ALinkThatIsNotJustTheStorePage_IsRefused_AndNothingIsStartedOrAsked(string url)
    {
        var log = new List<string>();
        var processes = new FakeProcesses();
        new DesktopLinkOpener(log.Add, processes).Open(url);
        // Not even the handler query may run, so the link has to be judged before the tools are
        // used.
        Assert.Empty(processes.Calls);
        var line = Assert.Single(log);
        Assert.StartsWith("Refused to open a link that is not a store page: ", line, StringComparison.Ordinal);
        // One of the links contains a line break, which must not split the log entry in two.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void TheStorePage_GoesToXdgOpen_AsItsOnlyArgument_ByTheToolsPathsOnThePath()
    {
        var log = new List<string>();
        var processes = new FakeProcesses();
        new DesktopLinkOpener(log.Add, processes).Open(StorePage);
        // A bare name would first be looked for in the working directory.
        Assert.Equal(["query /usr/bin/xdg-mime query default x-scheme-handler/market", $"start /usr/bin/xdg-open [{StorePage}]"], processes.Calls);
        Assert.Empty(log);
    }

    /// <summary>
    /// The first case has no xdg-open, the second no xdg-mime to ask, and the last two a query that
    /// names no handler. All but the first share a message, since the reader learns the same from
    /// each.
    /// </summary>
    [Theory]
    [InlineData(false, true, "store.desktop", "No link opener on this desktop (xdg-open): " + StorePage)]
    [InlineData(true, false, "store.desktop", "No handler for market links: " + StorePage)]
    [InlineData(true, true, "", "No handler for market links: " + StorePage)]
    [InlineData(true, true, null, "No handler for market links: " + StorePage)]
    public void WithoutAnOpenerOrAHandlerForMarketLinks_TheLinkIsLogged_AndNothingStarts(bool opener, bool mimeTool, string? handler, string line)
    {
        var log = new List<string>();
        var processes = new FakeProcesses(opener, mimeTool, handler);
        new DesktopLinkOpener(log.Add, processes).Open(StorePage);
        Assert.DoesNotContain(processes.Calls, c => c.StartsWith("start", StringComparison.Ordinal));
        Assert.Equal([line], log);
    }

    [Fact]
    public void AnOpenerThatFailsToStart_IsLogged_NotThrownIntoTheGame()
    {
        var log = new List<string>();
        // Win32Exception is what Process.Start throws when a program cannot be started.
        var processes = new FakeProcesses { StartFails = new System.ComponentModel.Win32Exception(2, "No such file or directory") };
        new DesktopLinkOpener(log.Add, processes).Open(StorePage);
        Assert.Equal([$"Could not open {StorePage}: No such file or directory"], log);
    }

    [Fact]
    public void ProgramsStart_WithoutAShell_WithEachArgumentKeptWhole()
    {
        // Only builds the start information; no process is started here.
        var info = DesktopProcesses.StartInfo("xdg-open", ["market://details?id=a b;c"]);
        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(["market://details?id=a b;c"], info.ArgumentList);
        // ProcessStartInfo takes either a single Arguments string or ArgumentList, not both, so
        // this has to stay empty.
        Assert.Equal("", info.Arguments);
    }
}
