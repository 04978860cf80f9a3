namespace Blorp.Engine;

/// <summary>What a sequence waits for before its next step. A value type: yielding one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte
    {
        Frame,
        GameSeconds,
        UnscaledSeconds,
        Until,
        While,
        Sequence,
    }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Func<bool>? condition;
    internal readonly Sequence? sequence;

    private Wait(Kind kind, float seconds = 0, Func<bool>? condition = null, Sequence? sequence = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.sequence = sequence;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => new(Kind.Frame);

    /// <summary>Resume once this many seconds of game time (scaled) have passed.</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds);

    /// <summary>Resume once this many seconds of real time (ignoring the time scale) have passed.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(Kind.UnscaledSeconds, seconds);

    /// <summary>Resume on the first frame the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);

    /// <summary>Resume once another sequence has finished.</summary>
    public static Wait For(Sequence sequence) => new(Kind.Sequence, sequence: sequence);
}
