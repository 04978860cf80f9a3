namespace Blorp.Engine;

/// <summary>A handle on a running sequence: a series of steps that runs across frames.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>Stands in the scheduler's list for a finished sequence that was started again in the same frame.</summary>
    internal static readonly Sequence Ended = new();

    private Sequence()
    {
        Owner = null!;
        Steps = Finished.Steps;
        IsRunning = false;
    }

    /// <summary>A record for the scheduler's pool, made ahead of the sequence it will run.</summary>
    internal static Sequence FreeRecord() => new() { Pooled = true };

    /// <summary>A handle that has not run: it waits to be given as the one to reuse.</summary>
    internal Sequence(Component owner)
    {
        Owner = owner;
        Steps = Finished.Steps;
        IsRunning = false;
    }

    public Component Owner { get; private set; }
    internal IEnumerator<Wait> Steps { get; private set; }
    /// <summary>Run without a handle given out: the scheduler takes it back for another run once it has ended.</summary>
    internal bool Pooled { get; set; }
    /// <summary>In the scheduler's list (a finished sequence stays there until the end of the frame's pass).</summary>
    internal bool Listed { get; set; }
    internal Wait Current { get; set; }
    internal double ResumeAt { get; set; }
    internal int WaitingSinceFrame { get; set; }

    /// <summary>False once it has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Runs again, from new steps: a finished sequence's handle taken up by its owner, or a pooled one by anyone.</summary>
    internal void Restart(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
        Current = default;
        ResumeAt = 0;
        IsRunning = true;
    }

    /// <summary>Taken back into the pool: it keeps neither its owner nor its steps alive.</summary>
    internal void Release()
    {
        Owner = null!;
        Steps = Finished.Steps;
    }

    /// <summary>Drops the rest of the steps.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Steps.Dispose();
    }

    // What a pooled sequence holds while it waits for its next run.
    private static class Finished
    {
        public static readonly IEnumerator<Wait> Steps = Enumerable.Empty<Wait>().GetEnumerator();
    }
}
