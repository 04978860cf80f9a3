/*
 * Tests how sequences, which are iterators that yield Wait values, start, wait, resume, stop and
 * get their handles reused. Each test starts steps on the shared _owner component, moves game time
 * on through _host, and compares the entries the steps left in _log with an exact list. That list
 * fixes both the order and the frame of a resume, so the number of host steps matters as much as
 * the entries. The small iterators, such as Frames and Later, differ mainly in whether they act
 * before or after their first wait.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    private readonly Recorder _owner;

    /// <summary>
    /// The _host initializer runs before this body, so the node is created with a runtime in place.
    /// Recorder.Awake appends to Calls, which is why Tag and Calls are set in the callback. Calls
    /// is a list apart from _log, so engine calls never mix with the entries the tests compare.
    /// </summary>
    public SequenceTests()
    {
        _owner = new Node("owner").AddComponent<Recorder>(r =>
        {
            r.Tag = "owner";
            r.Calls = [];
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Timed_waits_still_end_after_days_of_game_time()
    {
        // Past 2^19 s a float sum of 60 Hz frames no longer moves; a week of game time in third-second steps.
        var clock = _host.Runtime.Clock;
        // 1,814,400 steps of a third of a second make 604,800 s, beyond 2^19 = 524,288. Floats
        // there lie 0.0625 apart, so adding 1/60 (about 0.017), less than half that gap, would
        // round back to the same value.
        for (var i = 0; i < 7 * 24 * 3600 * 3; i++)
        {
            clock.Advance(GameClock.MaxFrameTime);
        }
        var before = clock.Time;
        var done = false;
        _owner.Run(After(0.5f, () => done = true));

        // The frame limit turns a clock that stands still into a failed assertion instead of an
        // endless loop.
        Assert.True(_host.RunUntil(() => done, maxFrames: 60));
        Assert.True(clock.Time > before);
    }

    private static IEnumerator<Wait> After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    /// <summary>
    /// Logs one entry per frame and then the end mark. With a count of 2, "a0" comes at the start,
    /// "a1" on the first step and "aend" on the second, so a run needs as many steps as its count
    /// to finish.
    /// </summary>
    private IEnumerator<Wait> Frames(string tag, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{tag}{i}");
            yield return Wait.Frame;
        }
        _log.Add(tag + "end");
    }

    [Fact]
    public void First_step_runs_at_once_and_later_steps_resume_in_start_order()
    {
        _owner.Run(Frames("a", 2));
        _owner.Run(Frames("b", 2));
        Assert.Equal(["a0", "b0"], _log);
        _host.Step();
        _host.Step();
        Assert.Equal(["a0", "b0", "a1", "b1", "aend", "bend"], _log);
    }

    [Fact]
    public void Game_waits_follow_the_time_scale_and_unscaled_waits_do_not()
    {
        _host.Runtime.Clock.TimeScale = 0.2f;
        // -1 lies outside both ranges below, so a wait that never ends fails the test. Both
        // callbacks read the unscaled clock, which makes the two times comparable.
        float gameDone = -1, realDone = -1;
        _owner.Run(Timed(Wait.Seconds(0.2f), () => gameDone = _host.Runtime.Clock.UnscaledTime));
        _owner.Run(Timed(Wait.UnscaledSeconds(0.2f), () => realDone = _host.Runtime.Clock.UnscaledTime));
        _host.RunFor(1.2f);

        // 0.2 s of game time takes 1 s of real time at a scale of 0.2.
        Assert.InRange(realDone, 0.19f, 0.23f);
        Assert.InRange(gameDone, 0.99f, 1.03f);
    }

    [Fact]
    public void Game_time_is_clamped_per_frame()
    {
        // One frame of 2 s is far over the cap: game time moves by MaxFrameTime only, while
        // unscaled time takes the whole 2 s.
        _host.FrameSeconds = 2f;
        _host.Step();
        Assert.Equal(GameClock.MaxFrameTime, _host.Runtime.Clock.DeltaTime);
        Assert.Equal(2f, _host.Runtime.Clock.UnscaledDeltaTime);
    }

    [Fact]
    public void Stopping_one_drops_its_rest_and_leaves_the_others()
    {
        var a = _owner.Run(Frames("a", 3));
        _owner.Run(Frames("b", 1));
        a.Stop();
        // Three steps would have been enough for "a1", "a2" and "aend", so their absence comes
        // from the stop and not from too short a run.
        _host.Step(3);
        Assert.Equal(["a0", "b0", "bend"], _log);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void Sequences_end_with_their_component()
    {
        var s = _owner.Run(Frames("a", 10));
        _host.Step();
        _owner.Node.Destroy();
        _host.Step(3);
        Assert.Equal(["a0", "a1"], _log);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Condition_waits_and_waiting_for_another_sequence()
    {
        // The lambda captures the variable itself, so setting it to true later is seen when the
        // condition is next checked.
        var flag = false;
        var inner = _owner.Run(Frames("inner", 2));
        _owner.Run(Chain(Wait.Until(() => flag), "until"));
        _owner.Run(Chain(Wait.For(inner), "after-inner"));
        // The inner sequence ends on the second step, and the one waiting for it has resumed by
        // the third. The condition wait is still held, so "until" is missing from the list.
        _host.Step(3);
        Assert.Equal(["inner0", "inner1", "innerend", "after-inner"], _log);
        flag = true;
        _host.Step();
        Assert.Equal("until", _log[^1]);
    }

    [Fact]
    public void A_finished_handle_given_back_runs_the_new_steps_and_a_busy_one_is_left_alone()
    {
        // Logs "a0" now and "aend" on the first step, so the handle has finished before it is
        // passed back in.
        var first = _owner.StartSequence(Frames("a", 1));
        _host.Step(2);
        var again = _owner.StartSequence(Frames("b", 1), first);
        // Still running: the given handle keeps its own steps and a new one takes the new steps.
        var other = _owner.StartSequence(Frames("c", 1), again);
        _host.Step(2);

        Assert.Same(first, again);
        Assert.NotSame(again, other);
        Assert.Equal(["a0", "aend", "b0", "c0", "bend", "cend"], _log);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void A_handle_that_ended_or_was_stopped_in_this_frame_is_taken_again_and_runs_after_those_started_before()
    {
        Sequence? ended = null;
        Sequence? restarted = null;
        ended = _owner.StartSequence(Frames("a", 1));
        _owner.StartSequence(Frames("b", 1));
        // Started from a step of a later sequence of the same pass, after "a" has ended in it.
        _owner.StartSequence(Then(() => restarted = _owner.StartSequence(Frames("r", 1), ended)));
        // First step: "aend", "bend", then the restart logs "r0" at once. Second step: "rend". The
        // restarted steps must not resume a second time within the first pass, nor take the old
        // place of "a" ahead of "b".
        _host.Step(2);

        Assert.Same(ended, restarted);
        Assert.Equal(["a0", "b0", "aend", "bend", "r0", "rend"], _log);

        // Stopped while waiting and started again at once, as a creature's moving sequence is: only the new steps run.
        _log.Clear();
        var moving = _owner.StartSequence(Frames("m", 3));
        _owner.StartSequence(Frames("n", 1));
        moving.Stop();
        // The handle was first started before "n", yet its new steps count as started after it:
        // "nend" comes before "s". Later logs nothing at the start, so "m0" and "n0" stay next to
        // each other.
        var again = _owner.StartSequence(Later("s", 2), moving);
        _host.Step(3);

        Assert.Same(moving, again);
        Assert.Equal(["m0", "n0", "nend", "s", "send"], _log);
    }

    [Fact]
    public void Sequences_run_without_a_handle_keep_their_order_stop_with_their_owner_and_are_made_once()
    {
        _owner.RunSequence(Frames("a", 1));
        _owner.StartSequence(Frames("b", 1));
        _owner.RunSequence(Frames("c", 2));
        // "a" and "b" end on the first step and "c" on the second; the third is spare. That leaves
        // seven entries, which is where the slice at the end of the test begins.
        _host.Step(3);
        Assert.Equal(["a0", "b0", "c0", "aend", "bend", "c1", "cend"], _log);

        // Every record back in the pool: running two more makes nothing but their steps, made here beforehand.
        IEnumerator<Wait>[] steps = [Later("d", 1), Later("e", 3)];
        // Counts this thread only, so tests running on other threads don't disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Both iterators reach their first wait without logging, so neither a new string nor
        // growth of _log can count as an allocation.
        _owner.RunSequence(steps[0]);
        _owner.RunSequence(steps[1]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _host.Step();
        // By now "d" has logged both its entries and "e" only its first; stopping here is what
        // keeps "eend" out of the log.
        _owner.StopAllSequences();
        _host.Step(3);

        Assert.Equal(0, allocated);
        Assert.Equal(["d", "dend", "e"], _log[7..]);
    }

    // Waits a frame before its first entry, so starting it adds nothing to the log.
    private IEnumerator<Wait> Later(string tag, int frames)
    {
        yield return Wait.Frame;
        _log.Add(tag);
        // Starts at 1, so with one frame the tag and its end mark are logged in the same step,
        // while 3 puts two more waits between them.
        for (var i = 1; i < frames; i++)
        {
            yield return Wait.Frame;
        }
        _log.Add(tag + "end");
    }

    /// <summary>
    /// The wait comes first so that the action runs inside a host step, in the middle of a pass
    /// over the sequences, and not during the call that starts it.
    /// </summary>
    private static IEnumerator<Wait> Then(Action step)
    {
        yield return Wait.Frame;
        step();
    }

    private IEnumerator<Wait> Chain(Wait wait, string tag)
    {
        yield return wait;
        _log.Add(tag);
    }

    private static IEnumerator<Wait> Timed(Wait wait, Action done)
    {
        yield return wait;
        done();
    }
}
