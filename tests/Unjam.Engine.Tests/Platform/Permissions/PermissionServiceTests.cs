/*
 * Runs PermissionService against a real file in a temporary directory, and once with no file at
 * all. Open() and Watch() hook its three events into _seen, so a test can compare the exact order
 * of checks, questions and answers, while _log catches what the service reports about its file. A
 * remembered answer is proved by opening a second service over the same directory.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Platform.Permissions;

public sealed class PermissionServiceTests : IDisposable
{
    private const string Post = "android.permission.POST_NOTIFICATIONS";

    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];
    private readonly List<string> _seen = [];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new service over the same directory, so only what reached the file
    /// carries over. _seen and _log are shared, and go on collecting from both services.
    /// </summary>
    private PermissionService Open() => Watch(new PermissionService(_dir.Path, _log.Add));

    private PermissionService Watch(PermissionService service)
    {
        service.Checked += (p, granted) => _seen.Add($"checked {p} {granted}");
        service.Asking += p => _seen.Add($"asking {p}");
        service.Answered += a => _seen.Add($"answered {a.Permission} {a.Granted} remembered={a.Remembered}");
        return service;
    }

    private string FilePath => _dir.File(PermissionService.FileName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstRequest_Asks_AndTheAnswer_IsRememberedByTheNextService_WhichDoesNotAskAgain(bool granted)
    {
        var first = Open();
        first.Request(Post);
        Assert.Equal([$"asking {Post}"], _seen);

        first.Answer(Post, granted);
        var second = Open();
        Assert.Equal(granted, second.IsGranted(Post));
        // The second service already has an answer, so this raises Answered with remembered=True
        // and no Asking. That holds for a refusal too.
        second.Request(Post);

        Assert.Equal(
            [$"asking {Post}", $"answered {Post} {granted} remembered=False", $"checked {Post} {granted}", $"answered {Post} {granted} remembered=True"],
            _seen);
        Assert.Equal(granted ? PermissionState.Granted : PermissionState.Refused, second.GetState(Post));
        Assert.Empty(_log);
    }

    [Fact]
    public void InMemory_NothingIsAnswered_UntilTheUserAnswers()
    {
        var service = Watch(new PermissionService());

        Assert.False(service.IsGranted(Post));
        service.Request(Post);
        // Asking again before an answer raises Asking again; the state stays NotAsked, and
        // IsGranted reads that as false.
        service.Request(Post);

        Assert.Equal(PermissionState.NotAsked, service.GetState(Post));
        Assert.Equal([$"checked {Post} False", $"asking {Post}", $"asking {Post}"], _seen);
        Assert.Null(service.FilePath);
    }

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{ \"a\": \"granted\", ", "not valid JSON")]
    [InlineData("[\"granted\"]", "the top level is an array")]
    [InlineData("{ \"a\": true }", "the answer for \"a\" is a boolean")]
    [InlineData("{ \"a\": \"maybe\" }", "the answer for \"a\" is \"maybe\"")]
    [InlineData("{ \"a\": \"granted\", \"a\": \"refused\" }", "\"a\" appears twice")]
    public void DamagedFile_IsMovedAside_WithOneLogLine_AndNothingIsGranted(string content, string problem)
    {
        File.WriteAllText(FilePath, content);

        var service = Open();

        Assert.Equal(PermissionState.NotAsked, service.GetState("a"));
        var line = Assert.Single(_log);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-1"));
        // Moving the damaged file aside must leave its name free, so a new answer can be saved and
        // read by the next service.
        service.Answer("a", true);
        Assert.True(Open().IsGranted("a"));
    }
}
