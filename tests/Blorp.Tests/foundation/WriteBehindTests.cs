/*
 * Drives WriteBehind with small jobs that record when they are written and when they are reported.
 * Post hands a job to the worker, which runs Write on its own thread; Flush or DeliverDone then
 * runs Done on the calling thread. The tests steer the timing with events and by waiting on Busy,
 * not with sleeps.
 */
using Blorp.Core.QK;

namespace Blorp.Tests.Foundation;

/// <summary>The worker that writes behind the frame: order kept, the newest of a file wins, everything reported on the caller's thread.</summary>
public sealed class WriteBehindTests
{
    private readonly WriteBehind _writes = new();
    /// <summary>
    /// Filled on the worker thread under a lock, unlike _done, which only the thread that asks for
    /// results touches. Tests read it after Flush.
    /// </summary>
    private readonly List<string> _written = [];
    private readonly List<string> _done = [];

    // A job that notes its name where the worker writes it and where the main thread hears of it.
    private sealed class Job(WriteBehindTests test, string? key, string name, ManualResetEventSlim? holdUntil = null, bool fails = false) : DiskJob
    {
        /// <summary>
        /// Set at the start of Write, so a test can tell that the job has left the queue.
        /// </summary>
        public readonly ManualResetEventSlim started = new();

        public override object? Key => key;

        public int DoneOnThread { get; private set; }

        public override void Write()
        {
            started.Set();
            // The time limit keeps the worker from hanging for good when a test fails before it
            // releases the event.
            holdUntil?.Wait(TimeSpan.FromSeconds(10));
            lock (test._written)
            {
                test._written.Add(name);
            }
            // The name is noted before the throw, and the exception comes back as Fault when Done
            // runs.
            if (fails)
            {
                throw new InvalidOperationException(name + " broke");
            }
        }

        public override void Done()
        {
            DoneOnThread = Environment.CurrentManagedThreadId;
            test._done.Add(Fault == null ? name : name + ": " + Fault.Message);
        }
    }

    [Fact]
    public void Jobs_are_written_in_order_and_a_newer_write_of_a_file_replaces_the_one_still_waiting()
    {
        using var hold = new ManualResetEventSlim();
        var first = new Job(this, "save", "save 1", hold);
        _writes.Post(first);
        // Without this wait save 1 could still be queued when save 2 arrives, and would be
        // replaced by it.
        Assert.True(first.started.Wait(TimeSpan.FromSeconds(10)));
        // While the first is being written: two more saves and a kept game.
        _writes.Post(new Job(this, "save", "save 2"));
        _writes.Post(new Job(this, null, "game"));
        _writes.Post(new Job(this, "save", "save 3"));
        Assert.True(_writes.Busy);
        hold.Set();

        _writes.Flush();

        Assert.False(_writes.Busy);
        // Save 3 takes the queue place of save 2, so it is written ahead of the game posted before
        // it. The game has no key and is left alone.
        Assert.Equal(["save 1", "save 3", "game"], _written);
        Assert.Equal(["save 1", "save 3", "game"], _done);
    }

    [Fact]
    public void What_a_write_came_to_is_heard_only_on_the_thread_that_asks_and_a_fault_is_not_lost()
    {
        var job = new Job(this, null, "game", fails: true);
        _writes.Post(job);
        Assert.True(SpinWait.SpinUntil(() => !_writes.Busy, TimeSpan.FromSeconds(10)));
        // The write is over, yet nothing is reported until DeliverDone is called.
        Assert.Empty(_done);

        _writes.DeliverDone();

        Assert.Equal(["game: game broke"], _done);
        Assert.Equal(Environment.CurrentManagedThreadId, job.DoneOnThread);
        // Heard once.
        _writes.DeliverDone();
        Assert.Single(_done);
    }

    [Fact]
    public void Hearing_of_the_first_writes_in_a_frame_makes_no_garbage()
    {
        // Room is reserved so that adding the names does not grow the list, which would count as
        // garbage of the delivery.
        _done.Capacity = 4;
        _writes.Post(new Job(this, "save", "save"));
        _writes.Post(new Job(this, null, "game"));
        Assert.True(SpinWait.SpinUntil(() => !_writes.Busy, TimeSpan.FromSeconds(10)));

        // The counter covers the current thread only, so what the worker allocates does not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _writes.DeliverDone();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["save", "game"], _done);
        Assert.Equal(0, allocated);
    }
}
