namespace Blorp.Engine;

/// <summary>A handle on a running sequence: a series of steps that runs across frames.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; private set; }
    /// <summary>In the scheduler's list (a finished sequence stays there until the end of the frame's pass).</summary>
    internal bool Listed { get; set; }
    internal Wait Current { get; set; }
    internal float ResumeAt { get; set; }
    internal int WaitingSinceFrame { get; set; }

    /// <summary>False once it has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Runs again, from new steps: a finished sequence's handle taken up by its owner.</summary>
    internal void Restart(IEnumerator<Wait> steps)
    {
        Steps = steps;
        Current = default;
        ResumeAt = 0;
        IsRunning = true;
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
}
