namespace Blorp.Engine;

/// <summary>
/// Playback of one layer: the current state and its time, and during a cross-fade what it fades
/// from (the previous state, still playing, or a frozen pose when a fade was interrupted).
/// </summary>
internal sealed class AnimatorLayerPlayer
{
    public AnimatorLayerPlayer(AnimatorLayer data)
    {
        Data = data;
        StateClips = [];
        Enter(data.DefaultIndex, 0f);
    }

    public AnimatorLayer Data { get; }
    /// <summary>Each state's clip as bound; the binding plan's own array once bound, none before.</summary>
    public ClipBinding?[] StateClips { get; set; }

    public int Current { get; private set; }
    /// <summary>Clip seconds into the current state, within one loop.</summary>
    public float Time { get; private set; }
    public int Loops { get; private set; }
    /// <summary>Just entered: the first advance fires events at the very start of the clip.</summary>
    public bool Fresh { get; private set; }

    public int From { get; private set; } = -1;
    public float FromTime { get; private set; }
    public bool FromPose { get; private set; }
    public float FadeElapsed { get; private set; }
    public float FadeLength { get; private set; }
    public bool InFade => FadeLength > 0f;
    public float FadeWeight => InFade ? Math.Clamp(FadeElapsed / FadeLength, 0f, 1f) : 1f;

    /// <summary>This layer's output last frame, per binding; an interrupted fade starts from it.</summary>
    public float[] LastOut { get; private set; } = [];
    public bool[] LastWrote { get; private set; } = [];
    public float[] Pose { get; private set; } = [];
    public bool[] PoseHas { get; private set; } = [];
    private bool _sampled;

    public AnimatorState CurrentState => Data.states[Current];

    public float NormalizedTime
    {
        get
        {
            var length = CurrentState.Length;
            return length > 0f ? Loops + (Time / length) : 0f;
        }
    }

    /// <summary>Sizes the per-binding arrays (after a bind); a fade from a pose now fades from the layers below.</summary>
    public void Resize(int bindings)
    {
        LastOut = new float[bindings];
        LastWrote = new bool[bindings];
        Pose = new float[bindings];
        PoseHas = new bool[bindings];
        FromPose = false;
        _sampled = false;
    }

    public void MarkSampled() => _sampled = true;

    /// <summary>Back in the default state from its start, with no fade and nothing remembered of the last output.</summary>
    public void Restart()
    {
        Enter(Data.DefaultIndex, 0f);
        FromTime = 0f;
        FadeElapsed = 0f;
        Array.Clear(LastOut);
        Array.Clear(LastWrote);
        Array.Clear(Pose);
        Array.Clear(PoseHas);
        _sampled = false;
    }

    /// <summary>Switches to <paramref name="state"/>, fading over <paramref name="fadeSeconds"/> (0: at once).</summary>
    public void Enter(int state, float fadeSeconds)
    {
        if (fadeSeconds > 0f)
        {
            if (InFade && _sampled)
            {
                Array.Copy(LastOut, Pose, LastOut.Length);
                Array.Copy(LastWrote, PoseHas, LastWrote.Length);
                FromPose = true;
                From = -1;
            }
            else
            {
                From = Current;
                FromTime = Time;
                FromPose = false;
            }
            FadeElapsed = 0f;
            FadeLength = fadeSeconds;
        }
        else
        {
            From = -1;
            FromPose = false;
            FadeLength = 0f;
        }
        Current = state;
        Time = 0f;
        Loops = 0;
        Fresh = true;
    }

    /// <summary>Moves time on by <paramref name="seconds"/> (already times the animator's speed), noting the events passed.</summary>
    public void Advance(float seconds, List<EventPlan> fired)
    {
        var state = CurrentState;
        var step = seconds * state.speed;
        var binding = Current < StateClips.Length ? StateClips[Current] : null;
        if (binding != null)
        {
            CollectEvents(binding, step, fired);
        }
        if (state.clip != null)
        {
            var (time, loops) = Move(state.clip, Time, step);
            Time = time;
            Loops += loops;
        }
        Fresh = false;
        if (From >= 0 && Data.states[From].clip is { } fromClip)
        {
            FromTime = Move(fromClip, FromTime, seconds * Data.states[From].speed).time;
        }
        if (InFade)
        {
            FadeElapsed += seconds;
        }
    }

    /// <summary>Ends a fade that has run its length, once its last (full-weight) frame has been sampled.</summary>
    public void EndFadeIfDone()
    {
        if (InFade && FadeElapsed >= FadeLength)
        {
            From = -1;
            FromPose = false;
            FadeLength = 0f;
        }
    }

    private static (float time, int loops) Move(AnimationClip clip, float time, float step)
    {
        var t = time + step;
        if (!clip.loop)
        {
            return (MathF.Min(t, clip.length), 0);
        }
        if (t < clip.length)
        {
            return (t, 0);
        }
        var loops = (int)MathF.Floor(t / clip.length);
        return (MathF.Max(0f, t - (loops * clip.length)), loops);
    }

    // An event fires once for every time playback passes it: in (start, end], or [start, end] on the
    // first advance of a state, so a key at 0 fires on entry and a frame landing exactly on it fires it once.
    private void CollectEvents(ClipBinding binding, float step, List<EventPlan> fired)
    {
        var events = binding.Events;
        if (events.Length == 0)
        {
            return;
        }
        var clip = binding.Clip;
        var start = Time;
        var end = Time + step;
        if (!clip.loop)
        {
            end = MathF.Min(end, clip.length);
        }
        var passes = clip.loop ? (int)MathF.Floor(end / clip.length) : 0;
        for (var k = 0; k <= passes; k++)
        {
            var offset = k * clip.length;
            for (var i = 0; i < events.Length; i++)
            {
                var at = events[i].Time + offset;
                if (at > end)
                {
                    break;
                }
                if (at > start || (Fresh && at >= start))
                {
                    fired.Add(events[i]);
                }
            }
        }
    }

    /// <summary>The first transition of the current state whose conditions hold, or null. None is taken during a fade.</summary>
    public AnimatorTransition? PendingTransition(bool[] parameters)
    {
        if (InFade)
        {
            return null;
        }
        var transitions = CurrentState.transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            // A condition-only way back into the same state would restart it every frame.
            if (t.Target == Current && t.exitTime == null)
            {
                continue;
            }
            if (t.Parameter >= 0 && parameters[t.Parameter] != t.equals)
            {
                continue;
            }
            if (t.exitTime is { } exit && NormalizedTime < exit)
            {
                continue;
            }
            return t;
        }
        return null;
    }
}
