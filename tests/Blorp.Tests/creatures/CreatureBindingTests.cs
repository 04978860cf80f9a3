/*
 * Checks the tie between a game piece and its creature view: what the view takes over at the
 * start, and how it answers aiming, selection, popping and lost links. StartViews builds the board
 * from text rows, top row first, where a digit is a piece's value and a dot an empty cell. Tests
 * then act through touches or directly on the piece, step the host, and read the model or its log
 * of poses.
 */
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Creatures;

public sealed class CreatureBindingTests : CreatureViewFixture
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_piece_takes_its_life_from_its_type(int life, bool hasLife)
    {
        // Comes before StartViews because the pieces take their life from the type as the board is
        // set up. Zero still counts as having life; a negative value means none.
        SetLife(2, life);

        StartViews(Quiet(5, new ClearGoal(2, 9)), "2.3");

        Assert.Equal((hasLife, life), (At(0, 0).hasLife, At(0, 0).life));
        Assert.False(At(2, 0).hasLife);
    }

    [Fact]
    public void A_view_stands_on_its_cell_at_the_cells_size()
    {
        // With five rows, the second string is y 3, so the 2 stands at (2, 3).
        StartViews(Quiet(5, new ClearGoal(2, 9)), "....", "..2.", "....", "....", "3...");

        var view = ViewOf(At(2, 3));
        Assert.Equal(CellCentre(2, 3), view.Node.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One * GameArea.CellSize, view.Node.LocalScale);
    }

    [Fact]
    public void Aiming_one_way_then_another_starts_two_aims_and_cancels_none()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "...", ".2.", "...", "3..");
        var model = ModelAt(1, 2);

        var start = TouchAndAim(1, 2, GridCoord.up);
        Host.RunFor(0.2f);
        Assert.Equal(90f, model.arrowTransform!.LocalRotation);
        // Poses from before the turn are filtered out by this time, since the touch itself may log
        // the selected look.
        var turnedAt = Now;
        DragTo(start, GridCoord.right);
        Host.RunFor(0.2f);

        Assert.Equal(0f, model.arrowTransform!.LocalRotation);
        var after = Poses(model).Where(p => p.time >= turnedAt).Select(p => p.state).ToList();
        Assert.Equal("selectedAimRight", after[^1]);
        // A cancel would have gone back through the selected look.
        Assert.DoesNotContain("selected", after);
        Assert.True(model.arrowSpriteRenderer!.Visible);
    }

    [Fact]
    public void Selecting_a_creature_while_it_travels_stops_it_where_it_is()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2......", "3......");
        var model = ModelAt(0, 1);
        TouchAndAim(0, 1, GridCoord.right);
        Host.TouchUp();
        Host.Step(4);
        Assert.True(model.movingToDestination);

        // The touch goes to the destination cell: the piece already counts as being at (6, 1)
        // while its creature is still on the way.
        Host.TouchDown(CellOnScreen(6, 1));
        Host.Step();
        var stoppedAt = RootOf(model);
        Host.RunFor(0.5f);

        Assert.Equal(stoppedAt, RootOf(model));
        Assert.NotEqual(CellCentre(6, 1), stoppedAt);
        Assert.NotEqual(CellCentre(0, 1), stoppedAt);
        // Selecting halts the movement but leaves the flag set.
        Assert.True(model.movingToDestination);
    }

    [Theory]
    [InlineData(4.5f, -1, 3.5f)]
    [InlineData(0f, 2, 2f)]
    [InlineData(0f, -1, 0f)]
    public void A_pop_waits_its_steps_of_pop_delay(float popDelay, int distanceFromPop, float steps)
    {
        // The wait is popDelay plus distanceFromPop, not below zero: 4.5 - 1 gives 3.5 steps, 0 +
        // 2 gives 2, and 0 - 1 gives 0.
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2.3");
        var piece = At(0, 0);
        var model = piece.View!.blorpModel!;
        piece.popDelay = popDelay;
        piece.distanceFromPop = distanceFromPop;

        var poppedAt = Now;
        piece.CompletedChain(7f);
        Host.RunFor(0.2f + (steps * Settings.popDelay));

        // Even a pop of zero steps starts 0.15 s after the call; the margin is two and a half
        // frames.
        var expected = 0.15f + (steps * Settings.popDelay);
        Assert.InRange(FirstTime(model, "destroy") - poppedAt, expected, expected + (2.5f / 60f));
    }

    [Fact]
    public void Losing_the_right_link_keeps_the_bottom_one()
    {
        // The 2 at (0, 1) has one neighbour of its kind to the right and one below, so both links
        // exist before one is cut.
        StartViews(Quiet(5, new ClearGoal(2, 9)), "22.", "2.3");
        var piece = At(0, 1);
        var model = piece.View!.blorpModel!;
        Host.Step();
        Assert.Same(ViewOf(At(1, 1)), model.rightConnection);
        Assert.Same(ViewOf(At(0, 0)), model.bottomConnection);
        Assert.True(model.linkRBack!.Visible && model.linkBBack!.Visible);

        piece.SetRightConnection(false);
        Host.Step();

        Assert.False(model.linkRBack.Visible || model.linkRFront!.Visible);
        Assert.True(model.linkBBack.Visible && model.linkBFront!.Visible);
    }
}
