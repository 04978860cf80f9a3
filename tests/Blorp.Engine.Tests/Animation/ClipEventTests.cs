/*
 * Checks on which frame each clip event reaches a component. A one-second clip calls methods of
 * Face, whose Hit records the frame number with the event's text, so the joined record shows
 * timing, order and repeats at once. The cases cover looping and one-shot playback, and a restart
 * through Play.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// The events are listed out of time order, yet must fire by time. Two share 0.5 and both must
    /// fire.
    /// </summary>
    private static string Clip(bool loop) => $$"""
        { "length": 1, "loop": {{(loop ? "true" : "false")}},
          "events": [
            { "time": 1, "function": "Hit", "string": "end" },
            { "time": 0.5, "function": "Hit", "string": "half" },
            { "time": 0.5, "function": "Add", "int": 3 },
            { "time": 0, "function": "Hit", "string": "start" } ] }
        """;

    // "frame:event" for each call. With 0.125 s frames playback lands exactly on 0.5 and on the
    // loop's end; with 0.35 s frames it crosses the wrap between two frames.
    [Theory]
    [InlineData(true, 0.125f, 17, "1:start 4:half 8:end 8:start 12:half 16:end 16:start")]
    [InlineData(true, 0.35f, 8, "1:start 2:half 3:end 3:start 5:half 6:end 6:start 8:half")]
    [InlineData(false, 0.125f, 17, "1:start 4:half 8:end")]
    public void Each_event_fires_once_every_time_playback_passes_it(bool loop, float frameSeconds, int frames, string expected)
    {
        using var bed = new AnimationTestBed(frameSeconds)
            .With("tick.clip.json", Clip(loop))
            .With("tick.controller.json", """{ "layers": [ { "states": [ { "name": "tick", "clip": "tick" } ] } ] }""");
        var node = new Node("Ticker");
        var face = node.AddComponent<Face>();
        bed.Animate(node, "tick");

        // At 0.35 s a frame, playback reaches 0.35, 0.7 and 1.05: frame 2 passes "half", and frame
        // 3 passes "end" and then the next round's "start".
        bed.Host.Step(frames);

        Assert.Equal(expected, string.Join(" ", face.calls));
        // Add leaves no record in calls, so its runs are checked through the sum: two "half"
        // events must give 6.
        Assert.Equal(3 * face.calls.Count(c => c.EndsWith(":half", StringComparison.Ordinal)), face.count);
    }

    [Fact]
    public void Playing_the_state_again_fires_its_start_event_again()
    {
        using var bed = new AnimationTestBed(0.125f)
            .With("tick.clip.json", Clip(loop: false))
            .With("tick.controller.json", """{ "layers": [ { "states": [ { "name": "tick", "clip": "tick" } ] } ] }""");
        var node = new Node("Ticker");
        var face = node.AddComponent<Face>();
        var animator = bed.Animate(node, "tick");
        // Two frames reach 0.25 s, short of the event at 0.5, so just "start" has fired when the
        // state is played again.
        bed.Host.Step(2);

        animator.Play("tick");
        bed.Host.Step();

        Assert.Equal("1:start 3:start", string.Join(" ", face.calls));
    }
}
