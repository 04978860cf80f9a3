namespace Blorp.Core.QK;

/// <summary>
/// A write the game hands to <see cref="WriteBehind"/>: it carries everything it writes (bytes, a
/// copy, the paths), so the worker never reads the live game.
/// </summary>
public abstract class DiskJob
{
    /// <summary>Jobs with the same key write the same file: a newer one replaces one still waiting, or null.</summary>
    public abstract object? Key { get; }

    /// <summary>What went wrong on the worker beyond what <see cref="Write"/> handles itself, or null.</summary>
    public Exception? Fault { get; internal set; }

    /// <summary>On the worker: the writing. Reports nothing itself, it only notes what happened.</summary>
    public abstract void Write();

    /// <summary>On the main thread, once written: what went wrong goes to the log, what came of it to the game.</summary>
    public abstract void Done();
}

/// <summary>
/// Writes the save and the kept games on one worker, so no frame waits on the disk (a file flushed to
/// disk takes milliseconds). Jobs are written one at a time in the order they came; a newer job for
/// the same file replaces one still waiting, so the newest state wins and an older one never lands
/// after it. What the writes say comes back to the main thread: <see cref="DeliverDone"/> each frame,
/// and <see cref="Flush"/> wherever the files must be there, at quitting, before reading them back,
/// and at every reset of the process.
/// </summary>
public sealed class WriteBehind
{
    /// <summary>The one worker of the process; <see cref="GameStatics.Reset"/> flushes it, so it is as new.</summary>
    public static readonly WriteBehind Files = new();

    private readonly object _gate = new();
    private readonly List<DiskJob> _waiting = [];
    private readonly List<DiskJob> _written = [];
    // Room made now: the first writes heard of, in a frame of play, make no garbage (a save and a kept game or two at once).
    private readonly List<DiskJob> _delivering = new(8);
    private DiskJob? _writing;
    private bool _working;
    // Read without the lock each frame: a job written shows at the latest the frame after.
    private volatile bool _anyWritten;

    /// <summary>Whether a job waits or is being written.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
            {
                return _working;
            }
        }
    }

    /// <summary>Hands a job to the worker and returns at once.</summary>
    public void Post(DiskJob job)
    {
        lock (_gate)
        {
            var key = job.Key;
            var replaced = false;
            if (key != null)
            {
                for (var i = 0; i < _waiting.Count; i++)
                {
                    if (key.Equals(_waiting[i].Key))
                    {
                        _waiting[i] = job;
                        replaced = true;
                        break;
                    }
                }
            }
            if (!replaced)
            {
                _waiting.Add(job);
            }
            if (!_working)
            {
                _working = true;
                ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
            }
        }
    }

    /// <summary>
    /// Whether a job handed over and not yet reported matches <paramref name="match"/>: waiting, being
    /// written or written. Main thread; it never waits for the disk, so a frame can ask it.
    /// </summary>
    public bool Holds<TState>(Func<DiskJob, TState, bool> match, TState state)
    {
        lock (_gate)
        {
            if (_writing != null && match(_writing, state))
            {
                return true;
            }
            for (var i = 0; i < _waiting.Count; i++)
            {
                if (match(_waiting[i], state))
                {
                    return true;
                }
            }
            for (var i = 0; i < _written.Count; i++)
            {
                if (match(_written[i], state))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Waits until every job handed over is written, then reports them all (main thread).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_working)
            {
                Monitor.Wait(_gate);
            }
        }
        DeliverDone();
    }

    /// <summary>Reports the jobs written since the last call, in order (main thread; nothing to do costs nothing).</summary>
    public void DeliverDone()
    {
        if (!_anyWritten)
        {
            return;
        }
        lock (_gate)
        {
            _delivering.AddRange(_written);
            _written.Clear();
            _anyWritten = false;
        }
        try
        {
            for (var i = 0; i < _delivering.Count; i++)
            {
                _delivering[i].Done();
            }
        }
        finally
        {
            _delivering.Clear();
        }
    }

    private void Drain()
    {
        while (true)
        {
            DiskJob job;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _working = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                job = _waiting[0];
                _waiting.RemoveAt(0);
                _writing = job;
            }
            try
            {
                job.Write();
            }
            catch (Exception e)
            {
                // Not the disk's doing (that each job handles): still reported, never lost on the worker.
                job.Fault = e;
            }
            lock (_gate)
            {
                _writing = null;
                _written.Add(job);
                _anyWritten = true;
            }
        }
    }
}
