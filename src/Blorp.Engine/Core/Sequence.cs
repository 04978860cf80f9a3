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
    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current { get; set; }
    internal float ResumeAt { get; set; }
    internal int WaitingSinceFrame { get; set; }

    /// <summary>False once it has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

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
