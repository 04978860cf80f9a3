using System.Numerics;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

public sealed class ViewBindingTests : SessionFixture
{
    [Fact]
    public void Every_piece_gets_a_view_on_its_cell_at_the_cells_size()
    {
        GameTests.instance!.onlyDrawGizmoLayer = false;

        StartWithLayout(Quiet(5, new ClearGoal(2, 9)), "2.3", "..#");

        Assert.All(Board.pieces, p =>
        {
            Assert.NotNull(p.blorp);
            Assert.Same(p, p.View!.gamePiece);
            Assert.Equal(new Vector3(GameArea.Cells[p.coords.x, p.coords.y], 0), p.View!.Node.LocalPosition);
            Assert.Equal(Vector3.One * GameArea.CellSize, p.View!.Node.LocalScale);
            Assert.Same(MasterManager.GameData.GetDataFile(p.value), p.data);
            var model = p.View!.blorpModel!;
            Assert.Same(p, model.gamePiece);
            Assert.Same(p.data, model.data);
            Assert.Same(p.data!.body, model.body!.Sprite);
        });
    }

    [Fact]
    public void A_popped_pieces_view_goes_and_every_view_goes_when_the_level_ends()
    {
        GameTests.instance!.onlyDrawGizmoLayer = false;
        StartWithLayout(Quiet(5, new ClearGoal(2, 9)), "2222", "3...");
        Host.Step();
        var popped = At(0, 1).View!;
        var kept = At(0, 0).View!;

        Tap(0, 1);
        // The popped creature plays its pop first, then goes.
        Assert.True(Host.RunUntil(() => !popped.InPlay, maxFrames: 120));
        Assert.True(kept.InPlay);

        Session.CloseGame();
        Host.Step();
        Assert.False(kept.InPlay);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_levels_views_go_when_the_next_level_starts_and_their_wobbles_never_reach_the_smaller_board(bool endedFirst)
    {
        GameTests.instance!.onlyDrawGizmoLayer = false;
        // A wide level whose far column is hit, the wobble still waiting out its collision delays.
        StartWithLayout(Quiet(5, new ClearGoal(2, 9)), "......23", "......32");
        var views = Board.pieces.Select(p => p.View!).ToList();
        Board.Collision(new GridCoord(6, 1), GridCoord.right, 3);

        // Ended before its new views have seen a frame, or not ended at all, and a smaller level starts.
        if (endedFirst)
        {
            Session.CloseGame();
            Host.Step();
        }
        StartWithLayout(Quiet(5, new ClearGoal(2, 9)), "2.", ".3");
        Host.RunFor(2f);

        // Views may come back for the new level's pieces, but none still serves the old board.
        Assert.All(views, v => Assert.True(!v.InPlay || Session.gameBoard.pieces.Contains(v.gamePiece!)));
    }

    [Fact]
    public void With_only_the_rules_no_view_is_made_but_types_with_a_life_still_count_it()
    {
        StartWithLayout(Quiet(5, new ClearGoal(2, 9)), "2.3");

        Assert.All(Board.pieces, p => Assert.Null(p.blorp));
        Assert.All(Board.pieces, p => Assert.Equal((p.data!.life >= 0, p.data.life), (p.hasLife, p.life)));
    }
}
