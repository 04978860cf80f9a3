/*
 * Plays touches through the headless host and checks what GameTouch makes of them: the cell found,
 * the aim, and what a release does. A test starts a level, puts a finger down, moves or holds it,
 * and lifts it, with a host step after each change so that the components see it. Results are read
 * from the touch component, from the board with its move log, and from the recorded pulses and
 * sounds. The fixture clears pulses and sounds when a level starts, so the lists hold only what
 * the touches caused.
 */
using System.Numerics;
using Blorp.Gameplay;

namespace Blorp.Tests.Input;

public sealed class GameTouchTests : BoardTouchFixture
{
    // A row of four like creatures (a chain long enough to pop) and one of another kind.
    private static readonly (int, int, int)[] Row = [(1, 1, 1), (2, 1, 1), (3, 1, 1), (4, 1, 1), (6, 5, 2)];

    /// <summary>
    /// Centres lie one unit apart and the reach is one unit: -4.625 is 1.125 from the first centre
    /// and misses. The point (4.5, 10.5) is one unit off on both axes, about 1.41 in all, so the
    /// distance is a straight line and not counted per axis.
    /// </summary>
    [Theory]
    // world point of the touch start, the cell found (-1: none)
    [InlineData(-3.5f, 2.5f, 0, 0)]
    [InlineData(-3.05f, 2.95f, 0, 0)]
    [InlineData(3.5f, 9.5f, 7, 7)]
    [InlineData(-3.0f, 2.5f, 0, 0)] // on the border of two columns: the lower x wins the tie
    [InlineData(-3.5f, 3.0f, 0, 0)] // on the border of two rows: the lower y wins the tie
    [InlineData(-2.0f, 4.0f, 1, 1)] // a corner of four cells
    [InlineData(-2.9f, 4.0f, 1, 1)] // strictly nearer (1, 1) than (0, 1)
    [InlineData(-4.5f, 2.5f, 0, 0)] // exactly one cell size from the nearest centre still counts
    [InlineData(-4.625f, 2.5f, -1, -1)]
    [InlineData(4.5f, 10.5f, -1, -1)] // beyond the corner cell's reach
    [InlineData(0f, -5f, -1, -1)]
    public void A_touch_finds_the_nearest_cell_centre_within_one_cell_size(float wx, float wy, int cx, int cy)
    {
        StartLevel(Row);

        Host.TouchDownWorld(new Vector3(wx, wy, 0));
        Host.Step();

        // A touch that finds no cell is still active, but it starts no move and gives no pulse. A
        // found cell pulses even when it is empty.
        var found = cx >= 0;
        Assert.True(Touch.touchActive);
        Assert.Equal(found, Touch.moveActive);
        Assert.Equal(new GridCoord(cx, cy), Touch.touchedPiece);
        Assert.Equal(found ? [0.8f] : [], Pulses());
        Assert.Equal(found, Board.lastSelected == new GridCoord(cx, cy) && Board.aimingDirection == GridCoord.zero);
    }

    [Fact]
    public void Touching_a_creature_selects_its_chain_and_an_empty_cell_selects_nothing()
    {
        StartLevel(Row);

        Host.TouchDownWorld(CellCentre(2, 1));
        Host.Step();
        Assert.Equal(["Select (2, 1)"], Moves());
        // The four like creatures lie side by side, so touching one selects them all. The fifth is
        // of another kind and stays out.
        Assert.Equal(4, Board.pieces.Count(p => p.selectedValue > 0));
        Host.TouchUp();
        Host.Step();

        Host.TouchDownWorld(CellCentre(5, 5));
        Host.Step();
        // The empty cell is still remembered as the last one selected, though no creature is.
        Assert.Equal(new GridCoord(5, 5), Board.lastSelected);
        Assert.Equal(0, Board.pieces.Count(p => p.selectedValue > 0));
    }

    /// <summary>
    /// An aim needs a travel of about 0.4 units: 0.39 gives none and 0.41 does. The longer axis
    /// decides, with a tie going to vertical, and inverseSwipe then flips the sign, so (0.1, 0.6)
    /// aims down.
    /// </summary>
    [Theory]
    // finger travel from the touch start, inverseSwipe, the aim (0, 0: none)
    [InlineData(0.3f, 0f, false, 0, 0)]
    [InlineData(0.39f, 0f, false, 0, 0)]
    [InlineData(0.41f, 0f, false, 1, 0)]
    [InlineData(0.5f, 0f, false, 1, 0)]
    [InlineData(-0.5f, 0.2f, false, -1, 0)]
    [InlineData(0.1f, 0.6f, false, 0, 1)]
    [InlineData(-0.3f, -0.6f, false, 0, -1)]
    [InlineData(0.5f, 0.5f, false, 0, 1)] // equal travel counts as vertical
    [InlineData(0.5f, -0.5f, false, 0, -1)]
    [InlineData(-0.5f, 0.5f, false, 0, 1)]
    [InlineData(0.5f, 0f, true, -1, 0)]
    [InlineData(0.1f, 0.6f, true, 0, -1)]
    [InlineData(0.3f, 0f, true, 0, 0)]
    public void The_fingers_travel_aims_along_its_dominant_axis(float dx, float dy, bool inverse, int ax, int ay)
    {
        Settings.inverseSwipe = inverse;
        StartLevel(Row);
        var start = CellCentre(2, 1);

        Host.TouchDownWorld(start);
        Host.Step();
        Host.TouchMoveWorld(start + new Vector3(dx, dy, 0));
        // The finger rests during the extra steps, so an aim sent on every frame would show up as
        // repeated entries and pulses.
        Host.Step(3);

        var aim = new GridCoord(ax, ay);
        Assert.Equal(aim, Touch.swipeDir);
        Assert.Equal(aim, Board.aimingDirection);
        // The aim is passed on once, when it changes, with a pulse.
        Assert.Equal(aim == GridCoord.zero ? ["Select (2, 1)"] : ["Select (2, 1)", $"Aim {aim}"], Moves());
        Assert.Equal(aim == GridCoord.zero ? [0.8f] : [0.8f, 0.8f], Pulses());
    }

    [Fact]
    public void Turning_and_coming_back_change_the_aim_and_cancel_it()
    {
        StartLevel(Row);
        var start = CellCentre(2, 1);
        Host.TouchDownWorld(start);
        Host.Step();

        Host.TouchMoveWorld(start + new Vector3(0.5f, 0, 0));
        Host.Step();
        // Travel is measured from where the touch began: (0.5, 0.9) is longer upwards, so the aim
        // turns from right to up.
        Host.TouchMoveWorld(start + new Vector3(0.5f, 0.9f, 0));
        Host.Step();
        // Back within the threshold the aim drops to zero, which is logged as an aim of its own
        // and marked by a weaker pulse and a sound.
        Host.TouchMoveWorld(start + new Vector3(0.2f, 0, 0));
        Host.Step(2);

        Assert.Equal(["Select (2, 1)", "Aim (1, 0)", "Aim (0, 1)", "Aim (0, 0)"], Moves());
        Assert.Equal([0.8f, 0.8f, 0.8f, 0.6f], Pulses());
        Assert.Equal(1, ExtraSelectSounds());
        Assert.Equal(GridCoord.zero, Touch.swipeDir);
    }

    /// <summary>
    /// A short press without an aim is a tap and pops the chain of four, leaving one creature.
    /// Holding for 0.4 seconds only deselects and logs nothing. With an aim the release ends the
    /// move instead of popping, even after a short hold.
    /// </summary>
    [Theory]
    // seconds held, whether the finger aims right first, what the release does, creatures left
    [InlineData(0.1f, false, "Pop (0, 0)", 1)]
    [InlineData(0.4f, false, null, 5)]
    [InlineData(0.1f, true, "EndMove (0, 0)", 5)]
    public void Releasing_ends_the_move_when_aimed_and_otherwise_deselects_or_taps(float held, bool aimed, string? release, int left)
    {
        StartLevel(Row);
        var start = CellCentre(1, 1);
        Host.TouchDownWorld(start);
        Host.Step();
        if (aimed)
        {
            Host.TouchMoveWorld(start + new Vector3(0.6f, 0, 0));
        }
        Host.RunFor(held);
        // Counted just before the release, so that only the entries caused by lifting the finger
        // are compared.
        var before = Moves().Count;

        Host.TouchUp();
        Host.Step();

        Assert.Equal(release == null ? [] : [release], Moves().Skip(before));
        Assert.Equal(left, Board.pieces.Count);
        Assert.Equal(0, Board.pieces.Count(p => p.selectedValue > 0));
        Assert.False(Touch.touchActive || Touch.moveActive);
    }

    [Fact]
    public void The_aim_outlives_a_move_and_the_next_touch_cancels_it_at_once()
    {
        StartLevel(Row);
        var start = CellCentre(1, 1);
        Host.TouchDownWorld(start);
        Host.Step();
        Host.TouchMoveWorld(start + new Vector3(0, 0.6f, 0));
        Host.Step();
        Host.TouchUp();
        Host.Step();
        // Lifting the finger does not clear swipeDir, so code that reads it between touches sees
        // the aim of the last move.
        Assert.Equal(new GridCoord(0, 1), Touch.swipeDir);
        var pulses = Pulses().Count;

        Host.TouchDownWorld(CellCentre(6, 5));
        Host.Step();

        Assert.Equal(GridCoord.zero, Touch.swipeDir);
        // The first pulse is for the cell found and the second for dropping the old aim, both
        // within the step in which the new touch starts.
        Assert.Equal([0.8f, 0.6f], Pulses().Skip(pulses));
        Assert.Equal(1, ExtraSelectSounds());
    }

    [Fact]
    public void A_touch_off_the_board_is_still_followed_and_its_release_ends_the_move()
    {
        StartLevel(Row);
        // A slow release leaves the board holding a selection that only the end of a move clears.
        Host.TouchDownWorld(CellCentre(1, 1));
        Host.RunFor(0.4f);
        Host.TouchUp();
        Host.Step();
        Assert.True(Board.isSelected);

        // Well below the bottom row, whose centres are at y = 2.5, so the touch finds no cell.
        var start = new Vector3(0, -5, 0);
        Host.TouchDownWorld(start);
        Host.Step();
        Host.TouchMoveWorld(start + new Vector3(-1, 0, 0));
        Host.Step();
        Assert.Equal(new GridCoord(-1, 0), Touch.swipeDir);
        // The board takes the aim although the touch found no cell. Neither this aim nor the
        // release leaves an entry in the move log, as the last checks show.
        Assert.True(Board.isAiming);
        Host.TouchUp();
        Host.Step();

        Assert.False(Board.isSelected);
        Assert.Equal(["Select (1, 1)"], Moves());
        Assert.False(Touch.touchActive);
    }

    [Fact]
    public void A_touch_that_starts_on_a_locked_board_is_ignored()
    {
        StartLevel(Row);
        // The lock must be in place when the finger goes down. Unlocking during the hold does not
        // bring the touch to life, so moving and lifting that finger have no effect either.
        Session.LockBoard(true);

        Host.TouchDownWorld(CellCentre(1, 1));
        Host.Step();
        Host.TouchMoveWorld(CellCentre(2, 1));
        Host.Step();
        Session.LockBoard(false);
        Host.Step();
        Host.TouchUp();
        Host.Step();

        Assert.Empty(Moves());
        Assert.Empty(Pulses());
        Assert.False(Touch.touchActive);
    }

    [Fact]
    public void A_lock_taken_during_a_touch_makes_the_release_deselect()
    {
        StartLevel(Row);
        var start = CellCentre(1, 1);
        Host.TouchDownWorld(start);
        Host.Step();
        Host.TouchMoveWorld(start + new Vector3(0.6f, 0, 0));
        // The aim is registered while the board is still free; the lock comes only afterwards.
        Host.RunFor(0.4f);
        Session.LockBoard(true);

        Host.TouchUp();
        Host.Step();

        // No EndMove follows the aim: on a locked board the release drops the selection and leaves
        // all five creatures in place.
        Assert.Equal(["Select (1, 1)", "Aim (1, 0)"], Moves());
        Assert.Equal(0, Board.pieces.Count(p => p.selectedValue > 0));
        Assert.Equal(5, Board.pieces.Count);
    }

    [Fact]
    public void Touches_count_only_while_a_level_runs()
    {
        // No level has begun yet, so the touch is not taken up at all.
        Host.TouchDownWorld(CellCentre(1, 1));
        Host.Step();
        Assert.False(Touch.touchActive);
        Host.TouchUp();
        Host.Step();

        StartLevel(Row);
        // Closing the game must stop touches again. The log and pulses read below belong to the
        // level just closed, and they stay empty because nothing was touched while it ran.
        Session.CloseGame();
        Host.TouchDownWorld(CellCentre(1, 1));
        Host.Step();
        Host.TouchUp();
        Host.Step();

        Assert.False(Touch.touchActive);
        Assert.Empty(Moves());
        Assert.Empty(Pulses());
    }
}
