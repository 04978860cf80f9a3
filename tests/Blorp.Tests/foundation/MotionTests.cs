/*
 * Runs UI motions as sequences and checks where the rectangle stands after a number of frames.
 * Each step of the host lasts 0.1 s, so a motion of one second takes ten. The rectangle that moves
 * and the runner that drives it sit on one node, built anew for each test.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Foundation;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly RectTransform _rect;
    private readonly Runner _runner;

    public MotionTests()
    {
        var node = new Node("rect");
        _rect = node.AddComponent<RectTransform>();
        _runner = node.AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component;

    [Fact]
    public void A_motion_of_no_duration_ends_within_the_frame_it_starts()
    {
        var done = 0;

        _runner.StartSequence(QK.MoveRect(_rect, new Vector2(1, 1), new Vector2(5, 3), 0f, () => done++));

        // No frame has been stepped: the end position and the callback must come from
        // StartSequence itself.
        Assert.Equal((new Vector2(5, 3), 1), (_rect.AnchoredPosition, done));
    }

    [Fact]
    public void A_motion_eases_in_and_out_on_unscaled_time()
    {
        Time.TimeScale = 0.25f;
        var done = 0;
        _runner.StartSequence(QK.ScaleRect(_rect, Vector3.Zero, new Vector3(2, 2, 2), 1f, () => done++));
        Assert.Equal(Vector3.Zero, _rect.LocalScale);

        _host.Step(5);
        // Half way after 0.5 s of real time; on game time, at a scale of 0.25, only 0.125 s would
        // have passed.
        Assert.Equal(1f, _rect.LocalScale.X, 3);
        _host.Step(5);
        Assert.Equal((new Vector3(2, 2, 2), 1), (_rect.LocalScale, done));
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Sliding_a_canvas_moves_both_edges_on_game_time()
    {
        // Stretched anchors with no size delta start both offsets at zero, so equal offsets later
        // mean the canvas moved without changing width.
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.One;
        _rect.SizeDelta = Vector2.Zero;
        _runner.StartSequence(QK.MoveCanvasLeftRight(_rect, 1f, 0f, 1f));

        _host.Step(3);

        Assert.Equal((2000f, 2000f), (_rect.OffsetMin.X, _rect.OffsetMax.X));
    }
}
