/*
 * Checks the values written while an animator moves between two states. The constructor builds a
 * controller whose "low" and "high" states hold constant values and steps one frame, so each test
 * starts posed in "low". With constant clips, a value read during a fade depends on the fade's
 * weight alone.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

public sealed class CrossFadeTests : IDisposable
{
    private readonly AnimationTestBed _bed = new(frameSeconds: 0.125f);
    private readonly Node _node;
    private readonly Face _face;
    private readonly Animator _animator;

    public CrossFadeTests()
    {
        // Moods are given by number here, 0 for Calm and 2 for Shocked.
        _bed.With("low.clip.json", AnimationTestBed.ConstantClip(1f, ("position.x", 0f), ("Face.level", 0f), ("Face.tint.a", 1f), ("Face.mood", 0f)))
            .With("high.clip.json", AnimationTestBed.ConstantClip(1f, ("position.x", 10f), ("Face.level", 4f), ("Face.tint.a", 0f), ("Face.mood", 2f), ("scale.y", 3f)))
            .With("fade.controller.json", """
                { "layers": [ { "states": [ { "name": "low", "clip": "low" }, { "name": "high", "clip": "high" } ] } ] }
                """);
        _node = new Node("Blob");
        _face = _node.AddComponent<Face>();
        _animator = _bed.Animate(_node, "fade");
        _bed.Host.Step();
    }

    public void Dispose() => _bed.Dispose();

    // Fading over half of the 1 s "low" state: 0.5 s, a quarter of it per frame.
    // scale.y is animated by "high" alone, so it blends from its rest value 1.
    [Theory]
    [InlineData(1, 2.5f, 1f, 0.75f, 1.5f, Mood.Calm, true)]
    [InlineData(2, 5f, 2f, 0.5f, 2f, Mood.Shocked, true)]
    [InlineData(4, 10f, 4f, 0f, 3f, Mood.Shocked, false)]
    public void Cross_fade_writes_the_weighted_mix_of_both_states(int frames, float x, float level, float alpha, float scaleY, Mood mood, bool fading)
    {
        Assert.Equal(0f, _node.LocalPosition.X);
        _animator.CrossFade("high", 0.5f);

        _bed.Host.Step(frames);

        // After one frame the weight is 0.125 / 0.5 = 0.25, so x is 0.25 * 10 = 2.5 and scale.y is
        // 1 + 0.25 * 2 = 1.5.
        Assert.Equal(x, _node.LocalPosition.X, 4);
        Assert.Equal(level, _face.level, 4);
        Assert.Equal(alpha, _face.tint.a, 4);
        Assert.Equal(scaleY, _node.LocalScale.Y, 4);
        // An enum cannot be mixed: it stays Calm at weight 0.25 and has switched to Shocked at
        // 0.5.
        Assert.Equal(mood, _face.mood);
        Assert.Equal(fading, _animator.IsInTransition());
        Assert.Equal("high", _animator.GetCurrentStateName());
    }

    [Fact]
    public void A_fade_interrupted_midway_fades_on_from_the_pose_it_had_reached()
    {
        _animator.CrossFade("high", 0.5f);
        _bed.Host.Step(2);
        Assert.Equal(5f, _node.LocalPosition.X, 4);

        _animator.CrossFade("low", 0.5f);
        _bed.Host.Step(2);

        // Halfway from the reached 5 back to 0. A fade that started from the full "high" pose
        // would give 5 here, and 2 for the scale.
        Assert.Equal(2.5f, _node.LocalPosition.X, 4);
        Assert.Equal(1.5f, _node.LocalScale.Y, 4);
    }

    [Fact]
    public void Play_switches_at_once_and_fading_back_returns_an_unanimated_value_to_rest()
    {
        _animator.Play("high");
        _bed.Host.Step();
        Assert.Equal(10f, _node.LocalPosition.X, 4);
        Assert.Equal(3f, _node.LocalScale.Y, 4);

        // A quarter of the 1 s "high" state is 0.25 s, so two frames complete the fade.
        _animator.CrossFade("low", 0.25f);
        _bed.Host.Step(2);

        Assert.Equal(0f, _node.LocalPosition.X, 4);
        Assert.Equal(1f, _node.LocalScale.Y, 4);
        Assert.False(_animator.IsInTransition());
    }
}
