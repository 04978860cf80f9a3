/*
 * Checks creature movement, sound and timing by playing touches on a small board and stepping the
 * headless host. Positions are compared with cell centres, and delays are measured from the first
 * time a pose appears in a model's log. Events can only show on a frame, so the delay checks allow
 * a frame or more above the exact value. Models are fetched before a move or pop, because pieces
 * change cell or leave the board while the creature is still animating.
 */
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Creatures;

public sealed class CreatureMotionTests : CreatureViewFixture
{
    /// <summary>
    /// The length of one step at 60 frames a second, used as the tolerance for delays.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Selected_creatures_play_selected_one_after_another_out_from_the_touch()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "222.", "3...");

        // Clears what was heard during the start, so that the counts below belong to this touch.
        Host.Runtime.Audio.ClearPlayed();
        Host.TouchDown(CellOnScreen(0, 1));
        Host.Step();
        var touched = Now;
        Host.RunFor(0.2f);

        var pieces = Board.pieces.Where(p => p.value == 2).OrderBy(p => p.selectedValue).ToList();
        Assert.Equal([1, 2, 3], pieces.Select(p => p.selectedValue));
        for (var k = 0; k < pieces.Count; k++)
        {
            var model = pieces[k].View!.blorpModel!;
            Assert.True(model.selected);
            var lag = FirstTime(model, "selected") - touched;
            // The k-th creature starts k selection delays after the touch: the first at once, the
            // third after two. The 1e-4 covers float rounding.
            Assert.InRange(lag, (k * Settings.selectionDelay) - 1e-4f, (k * Settings.selectionDelay) + Frame + 1e-4f);
        }
        // The touched creature gets the select sound, the others the extra one; each says its select voice.
        Assert.Equal(["select", "extraselect", "extraselect"], Played("select", "extraselect"));
        Assert.Equal(3, Played("voice_select").Count);
    }

    [Theory]
    [InlineData(false, new[] { "deselect", "voice_deselect" })]
    [InlineData(true, new string[0])]
    public void Letting_go_says_so_unless_it_comes_with_a_move(bool move, string[] sounds)
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2...", "...3");
        // Lets the start settle before the sound log is cleared.
        Host.RunFor(1f);
        Host.Runtime.Audio.ClearPlayed();

        if (move)
        {
            Swipe(0, 1, GridCoord.right);
        }
        else
        {
            Host.TouchDown(CellOnScreen(0, 1));
            Host.RunFor(0.5f);
            Host.TouchUp();
        }
        Host.RunFor(0.5f);

        Assert.Equal(sounds, Played("deselect", "extraselect", "voice_deselect"));
        // The swiped creature slides from x 0 to the right edge at x 3, so it is looked up there.
        Assert.Equal("idle", Poses(ModelAt(move ? 3 : 0, 1))[^1].state);
    }

    /// <summary>The categories (clip names without their number) of the sounds played, in order, among <paramref name="categories"/>.</summary>
    private List<string> Played(params string[] categories) =>
        [.. Host.Runtime.Audio.Played.Select(p => p.clip.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9')).Where(categories.Contains)];

    [Theory]
    [InlineData(0, 1, 90f, "selectedAimUp")]
    [InlineData(1, 0, 0f, "selectedAimRight")]
    [InlineData(0, -1, -90f, "selectedAimDown")]
    [InlineData(-1, 0, 180f, "selectedAimLeft")]
    public void An_aimed_creature_shows_the_arrow_towards_the_aim_and_winds_up_away_from_it(int dx, int dy, float angle, string pose)
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), ".....", "..2..", ".....", "3....");
        var model = ModelAt(2, 2);
        var dir = new GridCoord(dx, dy);

        TouchAndAim(2, 2, dir);
        // Slightly longer than the wind-up, so the creature has come to rest before its position
        // is compared.
        Host.RunFor(Settings.aimMoveTime + 0.1f);

        Assert.Equal(angle, model.arrowTransform!.LocalRotation);
        Assert.True(model.arrowSpriteRenderer!.Visible);
        Assert.True(model.arrowTransform.LocalScale.X > 0.9f);
        Assert.Equal(pose, Poses(model)[^1].state);
        // The wind-up goes against the aim: aiming right, (1, 0), puts the creature aimMoveAmount
        // to the left of its cell.
        var windUp = CellCentre(2, 2) - (new System.Numerics.Vector3(dx, dy, 0) * Settings.aimMoveAmount);
        Assert.Equal(windUp, RootOf(model));

        // Back to where it started: the creature returns to its cell and the arrow rolls up.
        Host.TouchMove(CellOnScreen(2, 2));
        Host.RunFor(0.3f);
        Assert.Equal(CellCentre(2, 2), RootOf(model));
        Assert.False(model.arrowSpriteRenderer.Visible);
    }

    [Theory]
    [InlineData(new[] { "2....", "....3" }, 1, 0, 4, 1)] // to the edge
    [InlineData(new[] { "2..33", "3...." }, 1, 0, 2, 1)] // against a line that cannot be pushed
    [InlineData(new[] { "....3", "2...." }, 0, 1, 0, 1)] // up against nothing: the top edge
    public void A_travelling_creature_ends_exactly_on_its_destination_cell(string[] rows, int dx, int dy, int toX, int toY)
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), rows);
        // Each case has exactly one 2, so the mover is found without giving its starting cell.
        var mover = Board.pieces.Single(p => p.value == 2);
        var model = mover.View!.blorpModel!;

        Swipe(mover.coords.x, mover.coords.y, new GridCoord(dx, dy));
        Host.RunFor(3f);

        Assert.Equal(new GridCoord(toX, toY), mover.coords);
        Assert.Equal(CellCentre(toX, toY), RootOf(model));
        Assert.False(model.movingToDestination);
        Assert.Equal("idle", Poses(model)[^1].state);
    }

    [Fact]
    public void A_mover_that_hits_a_piece_overshoots_its_cell_then_swings_back_onto_it()
    {
        // The 3s at x 3 and 4 reach the edge and cannot be pushed, so the mover's cell is x 2.
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2..33");
        var model = ModelAt(0, 0);
        var settle = Settings.overshootWithCollider;

        Swipe(0, 0, GridCoord.right);
        var offsets = new List<float>();
        // 240 steps are four seconds, enough for the travel, the overshoot and the swing back.
        for (var i = 0; i < 240; i++)
        {
            Host.Step();
            var offset = RootOf(model).X - CellCentre(2, 0).X;
            // From the arrival on.
            if (offsets.Count > 0 || offset >= 0f)
            {
                offsets.Add(offset);
            }
        }

        // Past the cell by the whole amount at the travel's speed, then back by amount x decay, and home.
        Assert.Equal(settle.overshootAmount, offsets.Max(), 1e-4f);
        Assert.Equal(-settle.overshootAmount * settle.overshootDecay, offsets.Min(), 1e-4f);
        Assert.Equal(0f, offsets[^1]);
    }

    [Fact]
    public void A_collision_runs_down_the_line_one_collision_delay_a_piece()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2.333");
        var hits = new List<(int x, GridCoord dir, int number)>();
        for (var x = 2; x <= 4; x++)
        {
            // A copy for each pass: the handlers would otherwise share the loop variable and
            // report its final value, 5.
            var cell = x;
            At(x, 0).OnCollision += (dir, n) => hits.Add((cell, dir, n));
        }

        Swipe(0, 0, GridCoord.right);
        Host.RunFor(2f);

        // Sorted by cell, so the numbers 0, 1 and 2 show how far down the line each piece was hit.
        Assert.Equal([(2, GridCoord.right, 0), (3, GridCoord.right, 1), (4, GridCoord.right, 2)], hits.OrderBy(h => h.x));
        var impact = FirstTime(ModelAt(2, 0), "squashLeft");
        for (var k = 1; k <= 2; k++)
        {
            var lag = FirstTime(ModelAt(2 + k, 0), "squashLeft") - impact;
            // The tolerance grows with k because each hand-over along the line can wait for the
            // next frame.
            Assert.InRange(lag, (k * Settings.collisionDelay) - 1e-4f, (k * Settings.collisionDelay) + (k * Frame) + 1e-4f);
        }
        // The first piece pauses while the wave runs on, the longer the line ahead; all end on their cells.
        Host.RunFor(3f);
        Assert.All([2, 3, 4], x => Assert.Equal(CellCentre(x, 0), RootOf(ModelAt(x, 0))));
    }

    [Fact]
    public void A_popped_chain_pops_outward_from_the_touch_and_each_creature_goes_after_its_pop()
    {
        // Flood steps from the touched (1, 0): (1, 1) and (0, 0) one step, (1, 2) two, (1, 3) three.
        StartViews(Quiet(5, new ClearGoal(2, 9)), ".2..", ".2..", ".2..", "22.3");
        var models = new[] { ModelAt(1, 0), ModelAt(1, 1), ModelAt(0, 0), ModelAt(1, 2), ModelAt(1, 3) };
        // Matches the models above by index: each value is the number of pop delays between the
        // touched creature's pop and this one's.
        float[] steps = [0, 1, 1, 2, 3];

        Tap(1, 0);
        Host.RunFor(2f);

        var first = FirstTime(models[0], "destroy");
        for (var i = 0; i < models.Length; i++)
        {
            var lag = FirstTime(models[i], "destroy") - first;
            Assert.InRange(lag, (steps[i] * Settings.popDelay) - 1e-4f, (steps[i] * Settings.popDelay) + (2 * Frame) + 1e-4f);
            // Two seconds on, the view has also left play, not just started its pop.
            Assert.False(models[i].blorp!.InPlay);
        }
        Assert.DoesNotContain(Board.pieces, p => p.value == 2);
    }

    [Fact]
    public void A_popped_creature_stays_until_its_pop_animation_ends()
    {
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2222", "3...");
        var model = ModelAt(0, 1);

        Tap(0, 1);
        // FirstTime gives NaN until the pose has been played, so this stops on the frame where the
        // pop begins.
        Assert.True(Host.RunUntil(() => !float.IsNaN(FirstTime(model, "destroy")), maxFrames: 60));
        var popAt = Now;
        Assert.True(Host.RunUntil(() => !model.blorp!.InPlay, maxFrames: 120));

        // Measured from the start of the pop pose, so a view removed at once would fail, and so
        // would one that lingers.
        Assert.InRange(Now - popAt, 0.4f, 0.5f);
    }

    [Fact]
    public void A_creature_whose_life_ran_out_dies_on_its_next_impact()
    {
        // One life is used up by the first impact, at the right edge, and the creature lives on
        // with 0. The second swipe drops it from (3, 2) to (3, 1), onto the 3 below, and that
        // impact kills it.
        SetLife(2, 1);
        StartViews(Quiet(5, new ClearGoal(2, 9)), "2...", "....", "...3");
        var piece = At(0, 2);
        var model = piece.View!.blorpModel!;

        Swipe(0, 2, GridCoord.right);
        Host.RunFor(2f);
        Assert.Equal((new GridCoord(3, 2), 0), (piece.coords, piece.life));
        Assert.False(model.popped);

        Swipe(3, 2, GridCoord.down);
        Host.RunFor(2f);

        Assert.False(Board.GetPieceAtCoords(3, 1, out _));
        // The death counts towards the goal, which goes from 9 to 8.
        Assert.Equal(8, Session.activeGoals[0].count);
        Assert.False(model.blorp!.InPlay);
        Assert.Equal([(new GridCoord(3, 0), 3)], Pieces());
    }
}
