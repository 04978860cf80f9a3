namespace Blorp.Engine;

/// <summary>Runs sequences: first step at once, then resumes them once per frame in the order they started.</summary>
internal sealed class SequenceScheduler
{
    private readonly List<Sequence> _running = [];
    private readonly Stack<Sequence> _pool = [];
    private readonly GameClock _clock;

    public SequenceScheduler(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    /// <summary>
    /// Starts <paramref name="steps"/>; a finished sequence of the same owner given as
    /// <paramref name="reuse"/> is run again instead of a new one being made (no allocation). One that
    /// ended or was stopped during this frame is still in the list: its place there is left to a marker
    /// that is never resumed, and it runs again from the end of the list, as a new one would.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator<Wait> steps, Sequence? reuse = null)
    {
        Sequence sequence;
        if (reuse != null && !reuse.IsRunning && !reuse.Pooled && reuse.Owner == owner)
        {
            if (reuse.Listed)
            {
                _running[_running.IndexOf(reuse)] = Sequence.Ended;
            }
            sequence = reuse;
            sequence.Restart(owner, steps);
        }
        else
        {
            sequence = new Sequence(owner, steps);
        }
        sequence.Listed = true;
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    /// <summary>Starts <paramref name="steps"/> with no handle given out, in a sequence taken from the pool when one is free.</summary>
    public void Run(Component owner, IEnumerator<Wait> steps)
    {
        Sequence sequence;
        if (_pool.Count > 0)
        {
            sequence = _pool.Pop();
            sequence.Restart(owner, steps);
        }
        else
        {
            sequence = new Sequence(owner, steps) { Pooled = true };
        }
        sequence.Listed = true;
        _running.Add(sequence);
        Advance(sequence);
    }

    /// <summary>
    /// Free records for <paramref name="count"/> sequences run at once without a handle, and room in the
    /// lists for them, made now rather than in the first busy frame that needs them.
    /// </summary>
    public void MakeRoom(int count)
    {
        _pool.EnsureCapacity(2 * count);
        while (_pool.Count < count)
        {
            _pool.Push(Sequence.FreeRecord());
        }
        if (_running.Capacity < 2 * count)
        {
            _running.Capacity = 2 * count;
        }
    }

    /// <summary>Resumes every sequence whose wait is over; those started during this pass wait for the next frame.</summary>
    public void ResumeAll()
    {
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && !s.Owner.Node.IsDestroyed && s.WaitingSinceFrame < _clock.FrameCount && IsDone(s))
            {
                Advance(s);
            }
        }
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning)
            {
                _running[kept++] = s;
            }
            else
            {
                s.Listed = false;
                if (s.Pooled)
                {
                    s.Release();
                    _pool.Push(s);
                }
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    public int CountOf(Component owner)
    {
        var count = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].IsRunning && _running[i].Owner == owner)
            {
                count++;
            }
        }
        return count;
    }

    public void StopAllOf(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].Stop();
            }
        }
    }

    public void StopAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Stop();
            _running[i].Listed = false;
        }
        _running.Clear();
    }

    private bool IsDone(Sequence s)
    {
        var w = s.Current;
        return w.kind switch
        {
            Wait.Kind.Frame => true,
            Wait.Kind.GameSeconds => _clock.ExactTime >= s.ResumeAt,
            Wait.Kind.UnscaledSeconds => _clock.ExactUnscaledTime >= s.ResumeAt,
            Wait.Kind.Until => w.condition!(),
            Wait.Kind.While => !w.condition!(),
            Wait.Kind.Sequence => !w.sequence!.IsRunning,
            _ => true,
        };
    }

    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Steps.MoveNext();
        }
        catch
        {
            s.Stop();
            throw;
        }
        if (!more || !s.IsRunning)
        {
            s.IsRunning = false;
            return;
        }
        var w = s.Steps.Current;
        s.Current = w;
        s.WaitingSinceFrame = _clock.FrameCount;
        s.ResumeAt = w.kind switch
        {
            Wait.Kind.GameSeconds => _clock.ExactTime + w.seconds,
            Wait.Kind.UnscaledSeconds => _clock.ExactUnscaledTime + w.seconds,
            _ => 0,
        };
        // A condition that already holds still waits for the next frame's pass, as a frame wait does.
    }
}
