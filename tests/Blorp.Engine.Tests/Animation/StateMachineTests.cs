/*
 * Checks how an animator chooses its state: by parameter, by exit time, by direct Play and by
 * layer. The constructor builds one controller with a "Base" and a "Voice" layer, records state
 * changes through the event and steps once, so each test starts in "idle". Every state with a clip
 * holds position.x at its own constant, which tells which state is in control.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

public sealed class StateMachineTests : IDisposable
{
    private readonly AnimationTestBed _bed = new(frameSeconds: 0.125f);
    private readonly Node _node;
    private readonly Animator _animator;
    /// <summary>
    /// Holds "layer:state" entries. Entering the default state on the first step adds none, as the
    /// expected lists show.
    /// </summary>
    private readonly List<string> _changes = [];

    public StateMachineTests()
    {
        // "idle" is the default although "squash" is listed first. "Voice" names no default and
        // starts in "none", which has no clip and so leaves the base layer's values showing.
        _bed.With("idle.clip.json", AnimationTestBed.ConstantClip(1f, ("position.x", 1f), ("scale.x", 2f)))
            .With("poppable.clip.json", AnimationTestBed.ConstantClip(1f, ("position.x", 2f)))
            .With("squash.clip.json", """{ "length": 0.5, "curves": [ { "target": "position.x", "keys": [ { "time": 0, "value": 5 } ] } ] }""")
            .With("speak.clip.json", """{ "length": 0.5, "curves": [ { "target": "position.x", "keys": [ { "time": 0, "value": 3 } ] } ] }""")
            .With("blob.controller.json", """
                {
                  "parameters": { "poppable": false },
                  "layers": [
                    { "name": "Base", "defaultState": "idle", "states": [
                      { "name": "squash", "clip": "squash", "transitions": [ { "to": "idle", "exitTime": 1 } ] },
                      { "name": "idle", "clip": "idle", "transitions": [ { "to": "poppable", "when": "poppable" } ] },
                      { "name": "poppable", "clip": "poppable", "speed": 2,
                        "transitions": [ { "to": "idle", "when": "poppable", "equals": false, "fade": 0.5 } ] } ] },
                    { "name": "Voice", "states": [
                      { "name": "none" },
                      { "name": "blorpSpeak", "clip": "speak", "transitions": [ { "to": "none", "exitTime": 1 } ] } ] }
                  ]
                }
                """);
        _node = new Node("Blob");
        _animator = _bed.Animate(_node, "blob");
        _animator.OnStateChanged += (layer, state) => _changes.Add($"{layer}:{state}");
        _bed.Host.Step();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_boolean_parameter_drives_the_transitions_both_ways()
    {
        Assert.Equal("idle", _animator.GetCurrentStateName());
        Assert.False(_animator.GetBool("poppable"));

        // A parameter is acted on during the next step, not at this call.
        _animator.SetBool("poppable", true);
        _bed.Host.Step();
        Assert.Equal("poppable", _animator.GetCurrentStateName());
        _bed.Host.Step();
        Assert.Equal(2f, _node.LocalPosition.X);
        // The step that takes the transition leaves "poppable" at time zero. The next adds 0.125 s
        // at speed 2, which is 0.25 of its 1 s clip.
        Assert.Equal(0.25f, _animator.GetNormalizedTime(), 5);

        _animator.SetBool("poppable", false);
        _bed.Host.Step();
        Assert.Equal("idle", _animator.GetCurrentStateName());
        // This transition has a fade, so the new state is already current while the blend still
        // runs.
        Assert.True(_animator.IsInTransition());
        Assert.Equal(["0:poppable", "0:idle"], _changes);
    }

    [Fact]
    public void A_one_shot_state_leaves_at_its_exit_time()
    {
        _animator.Play("squash");
        // Three frames reach 0.375 s of the 0.5 s clip. The fourth reaches its end, which is exit
        // time 1.
        _bed.Host.Step(3);
        Assert.Equal("squash", _animator.GetCurrentStateName());
        Assert.Equal(5f, _node.LocalPosition.X);

        _bed.Host.Step();

        Assert.Equal("idle", _animator.GetCurrentStateName());
        Assert.Equal(["0:squash", "0:idle"], _changes);
    }

    [Fact]
    public void A_higher_layer_overrides_what_it_animates_until_it_returns_to_an_empty_state()
    {
        Assert.True(_animator.HasState("blorpSpeak", 1));
        Assert.False(_animator.HasState("blorpSpeak", 0));

        _animator.Play("blorpSpeak", 1);
        _bed.Host.Step();
        Assert.Equal(3f, _node.LocalPosition.X);
        // "speak" has no scale curve, so the scale from "idle" shows through.
        Assert.Equal(2f, _node.LocalScale.X);

        // These complete the 0.5 s of "speak". The layer is back in "none" and position.x returns
        // to the value of "idle" within the same step.
        _bed.Host.Step(3);
        Assert.Equal("none", _animator.GetCurrentStateName(1));
        Assert.Equal(1f, _node.LocalPosition.X);
        Assert.Equal("idle", _animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Speed_scales_playback_and_zero_pauses_it()
    {
        _animator.Play("squash");
        _animator.speed = 0f;
        // At normal speed ten frames would be 1.25 s, well past the exit at 0.5 s.
        _bed.Host.Step(10);
        Assert.Equal("squash", _animator.GetCurrentStateName());

        _animator.speed = 2f;
        // Two frames at double speed cover 2 * 0.125 * 2 = 0.5 s, just enough to exit.
        _bed.Host.Step(2);
        Assert.Equal("idle", _animator.GetCurrentStateName());
    }
}
