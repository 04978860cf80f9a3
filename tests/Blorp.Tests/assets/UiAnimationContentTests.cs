/*
 * Plays the shipped animator controllers for the tutorial finger and the celebration text on small
 * node trees built by hand in a headless host. PlayEveryState runs each state past its end and
 * fails on a logged error; the tests then replay one state and check where the node or colour has
 * got to.
 */
using Blorp.Engine;

namespace Blorp.Tests.Assets;

/// <summary>The tutorial finger's and the celebration text's state machines, played on the trees their files describe.</summary>
public sealed class UiAnimationContentTests(ContentAssets content) : IClassFixture<ContentAssets>, IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // The recent log is shared beyond this instance, so it is emptied for the tests that
        // follow.
        Log.ClearRecent();
    }

    /// <summary>
    /// The requested names must exist with a clip, but the states played are those of the whole
    /// first layer, requested or not.
    /// </summary>
    private void PlayEveryState(Animator animator, string[] requested)
    {
        var layer = animator.controller!.layers[0];
        Assert.All(requested, name => Assert.Contains(layer.states, s => s.name == name && s.clip != null));
        Log.ClearRecent();
        foreach (var state in layer.states)
        {
            animator.Play(state.name);
            // The extra 0.05 s carries the state past its last key, so its end is played too.
            _host.RunFor(state.Length + 0.05f);
        }
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void The_finger_has_the_tutorials_five_states_and_each_binds_to_the_glove()
    {
        var finger = new Node("Finger");
        var hand = new Node("Hand", finger).AddComponent<SpriteRenderer>(r => r.Sprite = content.Registry.Get<Sprite>("ui/finger"));
        new Node("Ring", finger).AddComponent<SpriteRenderer>(r => r.Sprite = content.Registry.Get<Sprite>("fx/ring"));
        var animator = finger.AddComponent<Animator>(a => a.controller = content.Registry.Get<AnimatorController>("ui/finger"));

        PlayEveryState(animator, ["fingerIdle", "fingerTap", "fingerDrag", "fingerLeft", "fingerRight"]);
        animator.Play("fingerTap");
        // Sampled partway into the tap; the glove's height is its local Y under the Finger node.
        _host.RunFor(0.3f);
        Assert.True(hand.Node.LocalPosition.Y < 0.1f, "a tap presses the glove down onto its spot");
    }

    [Fact]
    public void The_celebration_text_rises_and_fades_out()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var root = Ui.CreateRect(canvas.Node, "Celebration", new(0.5f, 0.5f), default, new(600, 200));
        var text = Ui.CreateStretched(root.Node, "Text").Node.AddComponent<UiText>(t => t.Text = "SUPER!");
        var animator = root.Node.AddComponent<Animator>(a => a.controller = content.Registry.Get<AnimatorController>("ui/celebration"));

        // With no names requested, only the error log is checked here.
        PlayEveryState(animator, []);
        // The animator was left in the last state played, so the default one is started afresh
        // before timing it.
        animator.Play(animator.controller!.layers[0].defaultState);
        _host.RunFor(0.6f);
        Assert.True(text.Color.a > 0.9f);
        // The height at 0.6 s, with the text still opaque, is the baseline for the one at 2.6 s.
        var risen = text.Node.LocalPosition.Y;
        _host.RunFor(2f);

        Assert.True(text.Node.LocalPosition.Y > risen);
        Assert.Equal(0f, text.Color.a, 3);
    }
}
