/*
 * Checks which pose a creature's animator takes for its chain value, for a waiting match and after
 * its pop has begun. The tests call the piece's setters directly, without touches, and read the
 * current animator state and the log of poses.
 */
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Creatures;

public sealed class CreatureLookTests : CreatureViewFixture
{
    [Fact]
    public void The_idle_look_follows_whether_the_chain_can_pop()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2.3");
        var piece = At(0, 0);
        var model = piece.View!.blorpModel!;

        // Starting one below minChain makes the next call cross the threshold, and the third
        // crosses it back.
        piece.SetChainValue(Settings.minChain - 1);
        piece.SetChainValue(Settings.minChain);
        Assert.Equal(("poppable", true), (model.idleAnimation, model.animator!.GetBool("poppable")));
        piece.SetChainValue(Settings.minChain - 1);
        Host.Step();

        Assert.Equal(("idle", false), (model.idleAnimation, model.animator.GetBool("poppable")));
        Assert.Equal(["poppable", "idle"], Poses(model).Select(p => p.state).Where(s => s is "poppable" or "idle").TakeLast(2));
        Assert.Equal("idle", model.animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData(0, 1, "receivingTopMatch")]
    [InlineData(1, 0, "receivingRightMatch")]
    [InlineData(0, -1, "receivingBottomMatch")]
    [InlineData(-1, 0, "receivingLeftMatch")]
    [InlineData(1, 1, "idle")]
    public void A_waiting_creature_looks_towards_the_side_its_match_comes_from(int dx, int dy, string pose)
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2.3");
        var piece = At(0, 0);

        // The offset points to the side the match comes from; the diagonal (1, 1) belongs to no
        // single side, so the pose stays idle.
        piece.SetWaiting(1, new GridCoord(dx, dy));
        Host.Step();

        Assert.Equal(pose, piece.View!.blorpModel!.animator!.GetCurrentStateName());
    }

    [Fact]
    public void Once_the_pop_has_begun_only_the_voice_still_plays()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2.3");
        var piece = At(0, 0);
        var model = piece.View!.blorpModel!;
        model.popped = true;
        // The log's length is kept so that any pose played by the calls below would show as
        // growth.
        var before = Poses(model).Count;

        piece.SetWaiting(1, GridCoord.up);
        piece.SetSelectedValue(1);
        piece.SetAimingDirection(GridCoord.up);
        model.DoVoice();
        Host.RunFor(0.2f);

        Assert.Equal(before, Poses(model).Count);
        // The voice runs on animator layer 1, apart from the body poses.
        Assert.Equal("blorpSpeak", model.animator!.GetCurrentStateName(1));
    }
}
