/*
 * Presses debug keys through the host and checks their effect on the session, the board, the
 * booster stocks and the music. The constructor turns the switch on and re-enables the GameTests
 * component, because the switch is only read at that moment. Most tests then start a small level
 * with one piece, while the seed tests begin a game with 20 random pieces. Modifier keys change
 * what a letter does, so several tests also check that the plain meaning did not fire.
 */
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Debug;

/// <summary>The debug keys pressed through the headless host, acting on a running level.</summary>
public sealed class DebugKeyTests : SessionFixture
{
    // The fixture's reset turns the keys off again afterwards.
    public DebugKeyTests() => SwitchDebugKeys(true);

    private static GameTests Tests => GameTests.instance!;

    // The switch is read when the component is enabled, as at a scene load.
    private static void SwitchDebugKeys(bool on)
    {
        GameTests.debugTools = on;
        Tests.Enabled = false;
        Tests.Enabled = true;
    }

    /// <summary>
    /// The first row is y = 1, so the only piece stands at (0, 1) and (2, 1) is empty. The goal
    /// starts with a count of 3.
    /// </summary>
    private void Start(int moves = 15) => StartWithLayout(Quiet(moves, new ClearGoal(2, 3)), "1...", "....");

    /// <summary>
    /// The step after pressing the modifier lets the game see it held before the second key
    /// arrives. The last step lets it see the release, so callers can check that the pressed flag
    /// is cleared.
    /// </summary>
    private void WithKeyHeld(Key modifier, Key key)
    {
        Host.KeyDown(modifier);
        Host.Step();
        Host.PressKey(key);
        Host.KeyUp(modifier);
        Host.Step();
    }

    [Theory]
    [InlineData(Key.Digit1, 1)]
    [InlineData(Key.Digit2, 2)]
    [InlineData(Key.Digit3, 3)]
    [InlineData(Key.Digit4, 4)]
    [InlineData(Key.Digit5, 5)]
    [InlineData(Key.B, 11)]
    [InlineData(Key.S, 12)]
    [InlineData(Key.P, 0)]
    [InlineData(Key.R, 10)]
    public void A_place_key_arms_an_id_that_the_next_touched_empty_cell_gets(Key key, int id)
    {
        Start();

        Host.PressKey(key);
        Assert.Equal(id, Session.placeValue);
        Tap(2, 1);

        Assert.Equal(id, At(2, 1).value);
        // A placeValue of -1 means nothing is armed, so one key press places one piece only.
        Assert.Equal(-1, Session.placeValue);
        Assert.Equal(2, Board.pieces.Count);
    }

    /// <summary>
    /// These letters arm a piece when pressed alone, so placeValue must still be -1 afterwards.
    /// </summary>
    [Theory]
    [InlineData(Key.R, Booster.Rocket)]
    [InlineData(Key.B, Booster.Bomb)]
    [InlineData(Key.S, Booster.Star)]
    public void With_shift_a_booster_key_adds_one_to_the_stock_and_arms_nothing(Key key, Booster booster)
    {
        Start();
        var stocks = Stocks();

        WithKeyHeld(Key.LeftShift, key);

        var expected = stocks.ToArray();
        // The enum value is used as an index, so it has to agree with the order in which Stocks
        // returns the counts.
        expected[(int)booster] += 1;
        Assert.Equal(expected, Stocks());
        Assert.Equal(-1, Session.placeValue);
        Assert.False(Tests.shiftPressed);
    }

    /// <summary>
    /// 3 rounds up to 10 and becomes 20. 20 is already a multiple of ten and becomes 30, while -1
    /// rounds up to 0 and becomes 10.
    /// </summary>
    [Theory]
    [InlineData(3, 20)]
    [InlineData(-1, 10)]
    [InlineData(20, 30)]
    [InlineData(0, 10)]
    public void Give_moves_rounds_up_to_ten_then_adds_ten(int moves, int expected)
    {
        Start();
        Session.moves = moves;

        Host.PressKey(Key.M);

        Assert.Equal(expected, Session.moves);
    }

    [Fact]
    public void Give_moves_with_control_toggles_the_music_and_after_control_is_released_gives_moves_again()
    {
        Start(moves: 3);
        var music = AudioController.instance!.musicOn;

        WithKeyHeld(Key.LeftControl, Key.M);
        // The moves stay at 3 while control is held. The plain press below then takes 3 to 10 and
        // on to 20.
        Assert.Equal((!music, 3, false), (AudioController.instance.musicOn, Session.moves, Tests.controlPressed));

        Host.PressKey(Key.M);
        Assert.Equal(20, Session.moves);
    }

    [Fact]
    public void Lose_level_drains_one_move_a_tenth_of_a_second_and_stops_at_zero_without_losing()
    {
        Start(moves: 3);
        var lost = 0;
        Session.OnLevelLose += () => lost++;

        Host.PressKey(Key.L);
        Host.RunFor(0.15f);
        // After 0.15 seconds one or two of the three moves are gone, so the range holds whether
        // the first is taken at once or after a tenth of a second.
        Assert.InRange(Session.moves, 1, 2);
        Host.RunFor(1f);

        Assert.Equal((0, 0), (Session.moves, lost));
        // A second press at zero must not push the count below zero.
        Host.PressKey(Key.L);
        Host.RunFor(0.5f);
        Assert.Equal(0, Session.moves);
    }

    [Fact]
    public void Lose_level_with_unlimited_moves_ends_at_once()
    {
        Start(moves: 3);
        Tests.unlimitedMoves = true;

        Host.PressKey(Key.L);
        Host.RunFor(0.5f);

        // The drain gave up rather than waiting forever: with moves charged again nothing drains.
        Tests.unlimitedMoves = false;
        Host.RunFor(0.5f);
        Assert.Equal(3, Session.moves);
    }

    /// <summary>
    /// The countdown spreads over frames, so the test waits up to 1800 of them for the completion
    /// event.
    /// </summary>
    [Fact]
    public void Complete_level_counts_the_goals_down_and_completes_the_level()
    {
        Start();
        var completed = false;
        Session.OnLevelCompleted += () => completed = true;

        Host.PressKey(Key.C);
        Host.RunUntil(() => completed, maxFrames: 1800);

        Assert.True(Session.completed);
        Assert.Equal(0, Session.activeGoals[0].count);
    }

    [Fact]
    public void Increment_seed_restarts_a_fixed_seed_level_with_the_next_seed_reproducibly()
    {
        var rules = Quiet(12);
        rules.startPieces = 20;
        rules.useFixedSeed = true;
        rules.seed = 8;
        // Seed 8 is played first only to record its board. The game then restarts with seed 7, and
        // the key press must bring back exactly the recorded board.
        Session.BeginGame(rules);
        var nextBoard = Pieces();
        rules.seed = 7;
        Session.BeginGame(rules);
        var firstBoard = Pieces();
        // Lowered from 12 so that the later check for 12 proves the restart refilled the moves.
        Session.moves = 4;

        Host.PressKey(Key.I);
        Host.Step();

        Assert.Equal((8, 8, 12), (rules.seed, Session.Seed, Session.moves));
        Assert.Equal(nextBoard, Pieces());
        Assert.NotEqual(firstBoard, Pieces());
    }

    [Fact]
    public void Reset_goals_with_control_restarts_the_level_with_the_same_seed()
    {
        var rules = Quiet(12);
        rules.startPieces = 20;
        rules.useFixedSeed = true;
        rules.seed = 7;
        Session.BeginGame(rules);
        var board = Pieces();
        // Spending moves and removing a piece makes the level differ from its start, so matching
        // the recorded board again can only come from a restart. R without control would arm id 10
        // instead, which the -1 rules out.
        Session.moves = 2;
        Board.RemovePiece(Board.pieces[0].coords, doCalculation: false);

        WithKeyHeld(Key.LeftControl, Key.R);

        Assert.Equal((7, 12, -1), (Session.Seed, Session.moves, Session.placeValue));
        Assert.Equal(board, Pieces());
    }

    /// <summary>
    /// The key is held down across the tap because removal lasts only while it is held. The tap
    /// lands on the level's only piece, so the board ends up empty.
    /// </summary>
    [Fact]
    public void Holding_remove_piece_makes_a_touch_remove_the_piece()
    {
        Start();

        Host.KeyDown(Key.X);
        Host.Step();
        Assert.True(Tests.removingPiece);
        Tap(0, 1);
        Host.KeyUp(Key.X);
        Host.Step();

        Assert.Empty(Board.pieces);
        Assert.False(Tests.removingPiece);
    }

    /// <summary>
    /// Covers both ways of being off: the component disabled while the switch is on, and the
    /// component enabled again with the switch off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_do_nothing_while_the_debug_keys_are_off(bool componentDisabled)
    {
        Start(moves: 3);
        if (componentDisabled)
        {
            Tests.Enabled = false;
        }
        else
        {
            SwitchDebugKeys(false);
        }
        var stocks = Stocks();
        var pieces = Pieces();

        // Shift and X stay held through the whole loop, so the modifier flag and the remove flag
        // are tested along with the letter keys.
        Host.KeyDown(Key.LeftShift);
        Host.KeyDown(Key.X);
        Host.Step();
        foreach (var key in new[] { Key.C, Key.M, Key.L, Key.R, Key.I, Key.Digit1, Key.B, Key.S, Key.P })
        {
            Host.PressKey(key);
        }
        // A full second would let a drain or goal countdown, which work over time, show up in the
        // checks below.
        Host.RunFor(1f);

        Assert.Equal((3, -1, false, false), (Session.moves, Session.placeValue, Tests.shiftPressed, Tests.removingPiece));
        Assert.Equal(stocks, Stocks());
        Assert.Equal(pieces, Pieces());
        Assert.Equal(3, Session.activeGoals[0].count);
    }

    /// <summary>
    /// The order bomb, star, rocket matches the integer values of Booster, which the shift test
    /// relies on for its index.
    /// </summary>
    private static int[] Stocks()
    {
        var save = SaveSystem.instance!;
        return [save.GetBoosterCount(Booster.Bomb), save.GetBoosterCount(Booster.Star), save.GetBoosterCount(Booster.Rocket)];
    }
}
