using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Creatures;

/// <summary>Creature views are reused level after level: a view taken again must start as a new one would.</summary>
public sealed class CreaturePoolTests : CreatureViewFixture
{
    [Fact]
    public void A_reused_creature_carries_nothing_from_its_last_life()
    {
        // Mid-life when the level ends: a creature selected, aimed and pulled back, a wobble on its way down
        // the row, and a poppable look, a tint and a squash put on by hand.
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2222", "....", "...3");
        var oldPiece = At(0, 2);
        var view = oldPiece.View!;
        var model = view.blorpModel!;
        var oldLog = Poses(model);
        TouchAndAim(0, 2, GridCoord.down);
        Host.RunFor(0.1f);
        Board.Collision(new GridCoord(1, 2), GridCoord.right, 1);
        model.body!.Color = new Color(1f, 0f, 0f, 0.5f);
        model._containerTransform!.LocalScale = new Vector3(2f, 0.5f, 1f);
        model.OnChainValueChanged(99);
        Assert.Equal((true, true), (model.selected, model.animator!.GetBool("poppable")));
        Assert.True(Host.Runtime.RunningSequencesOf(model) > 0);
        var others = Board.pieces.Select(p => p.View!).ToList();

        Session.CloseGame();
        Host.TouchUp();
        Host.Step();
        Assert.All(others, v => Assert.False(v.InPlay));
        Assert.Equal(0, Host.Runtime.RunningSequencesOf(model));
        var heardInFirstLife = oldLog.Count;

        // The test keeps the old piece to call it later: out of the ended board's list, so the next level's pieces are not made from it.
        Board.pieces.Remove(oldPiece);
        // As many pieces as before: every view of the first level serves again, the troubled one too.
        StartViews(Quiet(5, new ClearGoal(2, 9)), ".3.", "3.3", "3.3");
        Assert.All(Board.pieces, p => Assert.Contains(p.View!, others));
        var piece = Board.pieces.Single(p => p.View == view);
        Host.RunFor(1f);

        // Bound to its new piece only: the old one has no view and its calls reach nothing.
        Assert.Same(piece, model.gamePiece);
        Assert.Null(oldPiece.blorp);
        oldPiece.SetSelectedValue(1);
        Host.RunFor(0.5f);
        Assert.False(model.selected);
        Assert.Equal(0, Host.Runtime.RunningSequencesOf(model));
        // On its new cell at the cell's size, in the pose, colours and look a new view has.
        Assert.Equal(new Vector3(GameArea.Cells[piece.coords.x, piece.coords.y], 0), view.Node.LocalPosition);
        Assert.Equal(Vector3.One * GameArea.CellSize, view.Node.LocalScale);
        Assert.Equal(Vector3.One, model._containerTransform.LocalScale);
        Assert.Equal(0f, model._codeContainerTransform!.LocalRotation);
        Assert.Equal(Color.White, model.body.Color);
        Assert.Same(piece.data!.body, model.body.Sprite);
        Assert.False(model.arrowSpriteRenderer!.Visible);
        Assert.False(model.linkRBack!.Visible || model.linkBBack!.Visible);
        Assert.Equal((false, false, false, "idle"), (model.popped, model.movingToDestination, model.rightConnected, model.idleAnimation));
        Assert.False(model.animator.GetBool("poppable"));
        Assert.Equal("idle", model.animator.GetCurrentStateName());
        // The first life's listener on the animator heard nothing of the second.
        Assert.Equal(heardInFirstLife, oldLog.Count);
    }

    [Fact]
    public void A_view_taken_again_from_the_pool_for_a_new_piece_makes_no_garbage()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2222", "....", "...3");
        // Singing would add the board's search lists growing as the chains change.
        Host.Runtime.Scene.FindComponent<VoiceChains>()!.doChainVoices = false;
        Tap(0, 2);
        Host.RunFor(2f);
        var pool = Session.Creatures!;
        Assert.True(pool.IdleCount >= 4, "the popped chain's views are back in the pool");
        // The pieces are made beforehand: they are the rules' objects, not the view's.
        AssertSpawnedWithoutGarbage(new GamePiece(0, 2, 2) { owner = Board }, new GamePiece(1, 2, 3) { owner = Board });
    }

    [Fact]
    public void A_view_made_at_the_level_start_and_never_shown_takes_its_first_piece_without_garbage()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2222", "....", "...3");
        Host.Runtime.Scene.FindComponent<VoiceChains>()!.doChainVoices = false;
        // Nothing has popped yet: the views waiting are those made with the level for the pieces to come.
        Assert.True(Session.Creatures!.IdleCount >= 2);
        AssertSpawnedWithoutGarbage(new GamePiece(0, 1, 3) { owner = Board }, new GamePiece(2, 1, 3) { owner = Board });
    }

    // A first spawn warms the spawning path; the second, measured over the frame it arrives in and the
    // one after, must bring its creature on in its own body and make no garbage.
    private void AssertSpawnedWithoutGarbage(GamePiece warm, GamePiece piece)
    {
        Session.SpawnBlorp(warm);
        Host.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Session.SpawnBlorp(piece);
        Host.Step(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var view = piece.View!;
        Assert.True(view.InPlay);
        Assert.Same(piece.data!.body, view.blorpModel!.body!.Sprite);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_popped_piece_is_used_again_only_after_its_creature_has_played_its_pop()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2222", "....", "...3");
        var chain = Board.pieces.Where(p => p.value == 2).ToList();
        var free = Session.Pieces.FreeCount;

        Tap(0, 2);
        Host.Step();

        // Off the board, but their creatures still pop them: none is free yet, and a new piece is another one.
        Assert.All(chain, p => Assert.True(p.OffBoard && p.View != null));
        Assert.Equal(free, Session.Pieces.FreeCount);
        Host.RunFor(2f);
        Assert.All(chain, p => Assert.Null(p.blorp));
        Assert.Equal(free + 4, Session.Pieces.FreeCount);
        Assert.True(Board.AddPiece(0, 0, 3));
        Assert.Contains(Board.pieces[^1], chain);
        Assert.Equal((new GridCoord(0, 0), 3, false), (Board.pieces[^1].coords, Board.pieces[^1].value, Board.pieces[^1].OffBoard));
    }

    [Fact]
    public void A_view_comes_with_its_trail_so_a_rockets_first_travel_makes_no_new_effect()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "....", "....", "2...");
        Assert.True(Board.AddPiece(3, 0, 10));
        var rocket = Board.pieces[^1];
        Host.RunFor(1f);
        var effects = ParticleEffects();

        TouchAndAim(3, 0, GridCoord.up);
        Host.TouchUp();
        Host.Step(3);

        // The trail shows under the travelling rocket: the one its view was made with.
        var own = new List<ParticleEffect>();
        rocket.View!.Node.GetComponentsInChildren(own);
        var trail = Assert.Single(own, e => e.Node.ActiveInHierarchy);
        Assert.Contains(trail, effects);
        Assert.Equal(effects.Count, ParticleEffects().Count);
    }

    private List<ParticleEffect> ParticleEffects()
    {
        var found = new List<ParticleEffect>();
        foreach (var root in Host.Runtime.Scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }
        return found;
    }
}
