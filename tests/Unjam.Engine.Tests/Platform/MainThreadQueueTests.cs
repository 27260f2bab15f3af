/*
 * Pins down the rules of the engine's main-thread queue: any thread may post work, and the engine
 * runs it on the thread that calls RunFrames, at the start of a frame and before the update hooks.
 * Work posted during a drain waits for the next frame, and each sender's posts keep their order.
 * The tests post closures that record what they see, then run frames and compare the records.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Platform;

public class MainThreadQueueTests
{
    /// <summary>Writes "update" to a shared list in each frame's per-frame hooks.</summary>
    private sealed class Updates : Component
    {
        public List<string>? seen;

        protected internal override void OnUpdate() => seen?.Add("update");
    }

    [Fact]
    public void WorkPostedFromAWorkerThread_RunsOnTheMainThread_InOrder_BeforeTheNextFramesHooks()
    {
        using var engine = new GameEngine();
        var seen = new List<string>();
        var threads = new List<int>();
        engine.CreateObject("Probe").AddComponent<Updates>().seen = seen;
        engine.RunFrames(1);
        // Removes what the first frame's hook wrote, so the list holds entries from the frame
        // under test alone.
        seen.Clear();

        var worker = new Thread(() =>
        {
            foreach (var name in new[] { "a", "b", "c" })
            {
                engine.MainThread.Post(() =>
                {
                    seen.Add(name);
                    threads.Add(Environment.CurrentManagedThreadId);
                });
            }
        });
        worker.Start();
        // Joining the worker guarantees that all three posts are queued before the frame runs. The
        // list is still empty then, so Post does not run the work on the caller's thread.
        worker.Join();
        Assert.Empty(seen);

        engine.RunFrames(1);
        Assert.Equal(["a", "b", "c", "update"], seen);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void WorkPostedWhileTheQueueDrains_WaitsForTheNextFrame()
    {
        using var engine = new GameEngine();
        var frames = new List<long>();
        void Again()
        {
            frames.Add(engine.Clock.FrameCount);
            // Posts itself from inside the drain. A queue that drained until empty would record 0,
            // 0, 0; holding the new post back gives one run per frame. The last two of the five
            // frames find nothing to do.
            if (frames.Count < 3) engine.MainThread.Post(Again);
        }
        engine.MainThread.Post(Again);

        engine.RunFrames(5);
        // Drained before the frame begins, so the work sees the previous frame's number.
        Assert.Equal([0L, 1L, 2L], frames);
    }

    [Fact]
    public void PostsFromManyThreadsWhileTheLoopRuns_EachRunOnce_OnTheMainThread_InEachSendersOrder()
    {
        const int Senders = 8;
        const int PerSender = 2000;
        using var engine = new GameEngine();
        var main = Environment.CurrentManagedThreadId;
        // The list and the counter below have no lock: they rely on the posted work running on one
        // thread, which the test checks through offMain.
        var received = new List<(int Sender, int Index)>();
        var offMain = 0;
        var senders = Enumerable.Range(0, Senders).Select(s => Task.Run(() =>
        {
            for (var i = 0; i < PerSender; i++)
            {
                // A for loop has one variable for all its rounds, so the closure needs this copy;
                // otherwise it would record whatever value i had reached when the work ran.
                var index = i;
                engine.MainThread.Post(() =>
                {
                    if (Environment.CurrentManagedThreadId != main) offMain++;
                    received.Add((s, index));
                });
            }
        })).ToArray();

        while (!Task.WhenAll(senders).IsCompleted) engine.RunFrames(1);
        // Picks up posts that came in after the last drain inside the loop but before the senders
        // finished.
        engine.RunFrames(1);

        Assert.Equal(0, offMain);
        Assert.Equal(Senders * PerSender, received.Count);
        foreach (var group in received.GroupBy(r => r.Sender))
            Assert.Equal(Enumerable.Range(0, PerSender), group.Select(r => r.Index));
    }
}
