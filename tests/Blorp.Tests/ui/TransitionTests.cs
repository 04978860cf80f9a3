/*
 * Tests the cloud transition on its own, with a bare host and no game scene. TransitionOpen brings
 * the clouds over the screen, TransitionClose parts them, and OpenClose does both with a short
 * pause between. Progress is read from two static flags: transitionWorking is true while the
 * clouds move, transitionOpen from the start of covering until they have parted. Along with cloud
 * positions, the tests check the blocker that catches touches.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Tests.UI;

/// <summary>The clouds that hide every change of screen.</summary>
public sealed class TransitionTests : IDisposable
{
    private static readonly Vector2 Middle = new(540, 960);
    private readonly HeadlessHost _host;
    private readonly TransitionUI _clouds;

    public TransitionTests()
    {
        // The flags are static and outlive a test, so they are reset before the host is built and
        // again after it is disposed.
        GameStatics.Reset();
        _host = new HeadlessHost();
        _clouds = TransitionTree.Build(null, startCovered: false);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Takes the farthest cloud, so one straggler is enough to fail. Start positions are the
    /// covering ones, end positions the parted ones.
    /// </summary>
    private bool AtCover() => _clouds.clouds.Select((c, i) => Vector2.Distance(c.AnchoredPosition, _clouds.startPositions[i])).Max() < 1f;

    private bool Parted() => _clouds.clouds.Select((c, i) => Vector2.Distance(c.AnchoredPosition, _clouds.endPositions[i])).Max() < 1f;

    [Fact]
    public void Open_close_covers_the_screen_in_a_third_of_a_second_pauses_then_parts_and_lets_touches_through_again()
    {
        Assert.True(Parted());
        Assert.False(Ui.IsPointerOver(Middle));

        _clouds.OpenClose();
        Assert.True(TransitionUI.transitionWorking);
        Assert.True(TransitionUI.transitionOpen);
        // No frame has run yet: touches are blocked from the call itself, before the clouds have
        // covered anything.
        Assert.True(Ui.IsPointerOver(Middle));

        var frames = 0;
        // The limit of 30 keeps a transition that never finishes from hanging the test.
        while (TransitionUI.transitionWorking && frames < 30)
        {
            _host.Step();
            frames++;
        }
        // 0.3 s at 60 frames a second.
        Assert.InRange(frames, 18, 20);
        Assert.True(AtCover());
        Assert.Equal(1f, _clouds.blocker!.Color.a, 3);

        // The pause under cover, then the parting.
        _host.RunFor(0.08f);
        Assert.False(TransitionUI.transitionWorking);
        Assert.True(AtCover());
        // Within five more frames, about 0.08 s, the clouds must set off again, so the pause lasts
        // at most some 0.16 s.
        Assert.True(_host.RunUntil(() => TransitionUI.transitionWorking, maxFrames: 5));
        Assert.True(_host.RunUntil(() => !TransitionUI.transitionWorking, maxFrames: 30));
        Assert.True(Parted());
        Assert.False(TransitionUI.transitionOpen);
        Assert.False(Ui.IsPointerOver(Middle));
    }

    [Fact]
    public void Closing_alone_leaves_the_blocker_up_and_parting_after_one_long_frame_still_clears_the_screen()
    {
        _clouds.TransitionOpen();
        _host.RunFor(0.4f);
        Assert.True(AtCover());
        Assert.True(TransitionUI.transitionOpen);
        Assert.True(Ui.IsPointerOver(Middle));

        // A slow frame (the first draw of a level's pictures) as long as the whole movement.
        _clouds.TransitionClose();
        // A third of a second exceeds the 0.3 s movement, so a single frame overshoots its end;
        // the clouds must still stop at their end positions and the blocker go.
        _host.FrameSeconds = 1f / 3f;
        _host.Step(2);

        Assert.False(TransitionUI.transitionWorking);
        Assert.True(Parted());
        Assert.False(_clouds.blocker!.Visible);
        Assert.False(Ui.IsPointerOver(Middle));
    }

    [Theory]
    // Reduced motion: the clouds stay where they cover the screen and fade; otherwise they travel, opaque.
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduced_motion_the_clouds_fade_in_place_instead_of_moving(bool reduced)
    {
        PlayerSettings.Current.reducedMotion = reduced;

        // Sets the halfway state directly, with no frames and no timing involved.
        _clouds.Place(0.5f);

        for (var i = 0; i < _clouds.clouds.Count; i++)
        {
            var cloud = _clouds.clouds[i];
            // Moving clouds are midway: between (0, 0) and (100, 0) that is (50, 0). With reduced
            // motion the position stays put and the alpha carries the progress, 0.5 at half way.
            var expected = reduced ? _clouds.startPositions[i] : (_clouds.startPositions[i] + _clouds.endPositions[i]) / 2;
            Assert.True(Vector2.Distance(expected, cloud.AnchoredPosition) < 0.01f, $"cloud {i} is at {cloud.AnchoredPosition}, not {expected}");
            Assert.Equal(reduced ? 0.5f : 1f, cloud.Node.GetComponent<UiImage>()!.Color.a, 3);
        }
    }
}
