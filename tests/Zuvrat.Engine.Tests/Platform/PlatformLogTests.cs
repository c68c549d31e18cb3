/*
 * Races four logging threads against a main thread that keeps adding and removing subscribers, to
 * check that a subscriber present throughout gets each line exactly once.
 */
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public class PlatformLogTests
{
    [Fact]
    public void LinesWrittenOnWorkerThreadsReachASteadySubscriberOnceWhileOthersComeAndGo()
    {
        var log = new PlatformLog();
        int seen = 0;
        // Handlers run on the writers' threads, so a plain increment could lose counts and fail
        // the test wrongly.
        log.MessageLogged += _ => Interlocked.Increment(ref seen);
        const int Writers = 4, Lines = 20000;
        // Four writers and the main thread all wait here, so that logging and subscribing overlap
        // from the start.
        using var go = new Barrier(Writers + 1);
        int running = Writers;
        var writers = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < Lines; i++) log.Info($"w{w} {i}");
            // The main thread keeps subscribing until this reaches zero, which covers the whole
            // time of writing.
            Interlocked.Decrement(ref running);
        })).ToArray();
        foreach (var t in writers) t.Start();

        go.SignalAndWait();
        // Subscribers that come and go on the main thread meanwhile, as a screen's error router does.
        while (Volatile.Read(ref running) > 0)
        {
            var handlers = Enumerable.Range(0, 8).Select(_ => (Action<LogEntry>)(_ => { })).ToArray();
            foreach (var h in handlers) log.MessageLogged += h;
            foreach (var h in handlers) log.MessageLogged -= h;
        }
        foreach (var t in writers) t.Join();

        // 4 * 20000 = 80000: fewer means lost lines, more means lines delivered twice.
        Assert.Equal(Writers * Lines, seen);
    }
}
