using System.Collections;

namespace Blorp.Engine;

/// <summary>
/// The steps of a sequence written as a small state machine that runs again and again: its owner keeps
/// it (or a few, in a <see cref="SequenceStepsPool{T}"/>) and starts it anew instead of building an
/// iterator per run, so a sequence started every move or pop makes no garbage. Its state lives in its
/// own fields; <see cref="Line"/> says where the next step resumes. It is free again once it has run to
/// its end or its sequence was stopped (its owner destroyed or switched off included).
/// </summary>
public abstract class SequenceSteps : IEnumerator<Wait>
{
    private bool _running;

    /// <summary>Where the next step resumes: 0 at the start of a run.</summary>
    protected int Line { get; set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Not taken by a run that is still going.</summary>
    public bool IsFree => !_running;

    /// <summary>Takes the steps for a new run from their first line; the caller then starts a sequence on them.</summary>
    protected void Begin()
    {
        _running = true;
        Line = 0;
    }

    /// <summary>
    /// Runs from <see cref="Line"/> up to the next wait: sets <paramref name="wait"/> and returns true to
    /// wait, or returns false at the end of the run.
    /// </summary>
    protected abstract bool Step(out Wait wait);

    public bool MoveNext()
    {
        if (!_running)
        {
            return false;
        }
        bool waiting;
        try
        {
            waiting = Step(out var wait);
            Current = wait;
        }
        catch
        {
            _running = false;
            throw;
        }
        if (!waiting)
        {
            _running = false;
        }
        return waiting;
    }

    /// <summary>The run was stopped: the steps are free for the next.</summary>
    public void Dispose() => _running = false;

    public void Reset() => throw new NotSupportedException("sequence steps start again through their own run method");
}

/// <summary>An owner's steps of one kind: a free one is taken again, a new one made only while all are running.</summary>
public sealed class SequenceStepsPool<T> where T : SequenceSteps, new()
{
    private readonly List<T> _steps = [];

    public SequenceStepsPool()
    {
    }

    /// <summary>A pool with <paramref name="prepared"/> steps made now, for an owner made ahead of its use (a pooled view).</summary>
    public SequenceStepsPool(int prepared)
    {
        for (var i = 0; i < prepared; i++)
        {
            _steps.Add(new T());
        }
    }

    /// <summary>Makes steps until the pool holds <paramref name="count"/>, free or running.</summary>
    public void Fill(int count)
    {
        if (_steps.Capacity < count)
        {
            _steps.Capacity = count;
        }
        while (_steps.Count < count)
        {
            _steps.Add(new T());
        }
    }

    public T Take()
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].IsFree)
            {
                return _steps[i];
            }
        }
        var steps = new T();
        _steps.Add(steps);
        return steps;
    }
}
