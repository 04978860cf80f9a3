using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Flow;

/// <summary>
/// The whole game with the keyboard alone: every key goes in where the window's keyboard feeds it,
/// and the mouse is never touched.
/// </summary>
public sealed class KeyboardPlayTests : FlowFixture
{
    private KeyboardPlay Keys => KeyboardPlay.instance!;

    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            // The press the key makes plays out over the next frames, as a finger's down and up.
            Host.PressKey(key);
            Host.Step(2);
        }
    }

    /// <summary>Arrows until the cursor is over the cell (the first arrow only shows it).</summary>
    private void CursorTo(int x, int y)
    {
        if (!Keys.cursor.visible)
        {
            Press(Key.Up);
        }
        while (Keys.cursor.cell.x != x)
        {
            Press(Keys.cursor.cell.x < x ? Key.Right : Key.Left);
        }
        while (Keys.cursor.cell.y != y)
        {
            Press(Keys.cursor.cell.y < y ? Key.Up : Key.Down);
        }
    }

    /// <summary>Space on the creature, an arrow to aim, Space to let go; then the pieces travel.</summary>
    private void Slide(int x, int y, Key arrow)
    {
        CursorTo(x, y);
        Press(Key.Space, arrow, Key.Space);
        Host.RunFor(1f);
    }

    /// <summary>Space on the creature and Space again: a tap.</summary>
    private void TapAt(int x, int y)
    {
        CursorTo(x, y);
        Press(Key.Space);
        Host.RunFor(0.4f);
        Press(Key.Space);
        Host.RunFor(0.5f);
    }

    // The script takes a moment after the hand-over to start waiting for the gesture, as with a finger.
    private void WhenHandedOver(int pieces)
    {
        Assert.True(Host.RunUntil(() => !Session.boardLocked && Board.pieces.Count == pieces, maxFrames: 1200),
            $"the tutorial did not hand over the board with {pieces} pieces");
        Host.RunFor(0.5f);
    }

    /// <summary>Level 0 as <see cref="FlowFixture.UseLevel"/> laid it out, with its intro card lifted by Enter.</summary>
    private void PlayLevelZero()
    {
        Launch(new LaunchOptions { Level = 0 });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));
        Host.RunFor(1.05f);
        Press(Key.Enter);
        Host.RunFor(0.5f);
    }

    private int IdAt(int x, int y) => Board.GetPieceAtCoords(x, y, out var p) ? p.value : -1;

    [Fact]
    public void A_first_time_player_finishes_the_tutorial_with_keys_alone_and_lands_on_the_map()
    {
        Launch();
        Host.RunFor(1f);
        // Enter on the splash is a tap on the title: it cuts the wait short, the tutorial still comes.
        Press(Key.Enter);
        RunUntilMainScene();
        Assert.True(Host.Runtime.Clock.Time < 3f);
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 300));
        Assert.True(Session.gameRules.isOnBoarding);
        var tutorial = Find<FTUE>();

        // Phase 1: drag the bottom middle piece up beside the other two, then tap the row.
        WhenHandedOver(3);
        Slide(1, 0, Key.Up);
        Assert.Equal(FTUEStep.Pop, tutorial.ftueStep);
        Assert.Equal([4, 4, 4], new[] { IdAt(0, 2), IdAt(1, 2), IdAt(2, 2) });
        TapAt(1, 2);
        Assert.Empty(Board.pieces);

        // Phase 2: swipe the right-hand pair left, tap the square.
        WhenHandedOver(4);
        Slide(2, 0, Key.Left);
        Assert.Equal(FTUEStep.Pop2, tutorial.ftueStep);
        TapAt(0, 0);
        Assert.Empty(Board.pieces);

        // Phase 3: up on the right, right along the bottom, tap the column.
        WhenHandedOver(7);
        Slide(2, 0, Key.Up);
        Assert.Equal(FTUEStep.DoMove4, tutorial.ftueStep);
        Slide(0, 0, Key.Right);
        Assert.Equal(FTUEStep.Pop3, tutorial.ftueStep);
        Assert.Equal([3, 3, 3], new[] { IdAt(2, 0), IdAt(2, 1), IdAt(2, 2) });
        TapAt(2, 0);

        Assert.Equal(FTUEStep.End, tutorial.ftueStep);
        Assert.True(SaveManager.Load()!.doneOnBoarding);
        Assert.True(Host.RunUntil(() => Find<WorldMapUI>().open, maxFrames: 600), "the player did not land on the map");
    }

    [Fact]
    public void A_level_is_played_from_the_map_and_won_with_keys_alone()
    {
        // A slide closes the row to four ones, whose tap meets the goal.
        UseLevel(0, 5, new ClearGoal(1, 4), "111.", "...1");
        Launch();
        Host.RunFor(0.5f);
        Press(Key.Escape);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        var map = Find<WorldMapUI>();
        Assert.True(map.open);

        // The first Enter rings the map's main button, Play, and the second presses it.
        Press(Key.Enter);
        Assert.Same(Find<PlayButton>().Node, Keys.focus!.Focused);
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));
        Assert.True(GameSession.gameActive);
        // The intro card waits for a tap anywhere: Enter is that tap.
        var intro = Find<GameRulesUI>();
        Host.RunFor(1.05f);
        Press(Key.Enter);
        Host.RunFor(0.5f);
        Assert.False(intro.fade!.Visible);

        Slide(3, 0, Key.Up);
        Assert.Equal(1, Session.movesMade);
        // The cursor went along with the creature it let go.
        Assert.Equal(new GridCoord(3, 1), Keys.cursor.cell);
        Assert.Equal([1, 1, 1, 1], new[] { IdAt(0, 1), IdAt(1, 1), IdAt(2, 1), IdAt(3, 1) });
        TapAt(2, 1);

        var win = Find<LevelWinUI>();
        Assert.True(Host.RunUntil(() => win.modalObject!.ActiveInHierarchy, maxFrames: 400));
        Host.RunFor(1f);
        // The win screen's one button, Continue, takes Enter; the map moves on a peg.
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => Settled && map.open, maxFrames: 120));
        Assert.Equal(1, SaveSystem.Data.levelNum);
    }

    [Fact]
    public void Escape_puts_down_a_creature_the_keys_hold_without_a_pop_and_only_a_second_Escape_pauses()
    {
        UseLevel(0, 5, new ClearGoal(1, 4), "1111", "2...");
        PlayLevelZero();
        var pause = Find<PauseMenu>();

        // Pressed and at once Escape, well inside the time a release would be a tap.
        CursorTo(1, 1);
        Press(Key.Space);
        Assert.Contains(Board.pieces, p => p.IsSelected());
        Press(Key.Escape);
        Host.RunFor(0.5f);
        Assert.Equal(5, Board.pieces.Count);
        Assert.DoesNotContain(Board.pieces, p => p.IsSelected());
        Assert.False(pause.IsOpen);

        // Aimed, then Escape: the aim goes back and nothing moves.
        Press(Key.Space, Key.Down);
        Assert.NotEqual(GridCoord.zero, Board.aimingDirection);
        Press(Key.Escape);
        Host.RunFor(0.5f);
        Assert.Equal(0, Session.movesMade);
        Assert.Equal([1, 1, 1, 1], new[] { IdAt(0, 1), IdAt(1, 1), IdAt(2, 1), IdAt(3, 1) });
        Assert.False(pause.IsOpen);

        Press(Key.Escape);
        Assert.True(pause.IsOpen);
    }

    [Fact]
    public void Keys_pressed_within_one_frame_all_act_in_the_order_they_came()
    {
        UseLevel(0, 5, new ClearGoal(1, 4), "1111", "2...");
        PlayLevelZero();
        CursorTo(0, 1);

        // At the left edge, Right then Left comes back where it was; in any other order it would not.
        Host.PressKeys(Key.Right, Key.Left, Key.Down);
        Host.Step(2);
        Assert.Equal(new GridCoord(0, 0), Keys.cursor.cell);

        // A whole slide in one frame: the press, the aim and the letting go each wait for the one before.
        Host.PressKeys(Key.Space, Key.Right, Key.Enter);
        Host.RunFor(1f);
        Assert.Equal(1, Session.movesMade);
        Assert.NotEqual(2, IdAt(0, 0));
    }

    [Fact]
    public void The_mouse_moving_puts_down_a_creature_the_keys_hold_without_a_pop_and_hides_the_cursor()
    {
        UseLevel(0, 5, new ClearGoal(1, 4), "1111", "2...");
        PlayLevelZero();

        CursorTo(1, 1);
        Press(Key.Space, Key.Down);
        Host.TouchMove(new System.Numerics.Vector2(40, 40));
        Host.RunFor(0.5f);

        Assert.False(Keys.cursor.visible);
        Assert.False(Keys.HoldsBoardPress);
        Assert.False(Host.Runtime.Input.VirtualPointerActive);
        Assert.Equal(5, Board.pieces.Count);
        Assert.Equal(0, Session.movesMade);
        Assert.DoesNotContain(Board.pieces, p => p.IsSelected());
    }

    // The window host maps the still mouse onto the new surface after a resize (or F11), so its point
    // on the surface jumps though the player never touched it: the cursor must stay where it was.
    [Fact]
    public void A_resize_keeps_the_cursor_on_its_cell_and_only_a_real_mouse_move_hides_it()
    {
        UseLevel(0, 5, new ClearGoal(1, 4), "1111", "2...");
        PlayLevelZero();
        var mouse = new System.Numerics.Vector2(700, 900);
        Host.TouchMove(mouse);
        Host.Step(2);
        CursorTo(2, 1);
        var screen = Host.Runtime.Screen;

        screen.SetSize(screen.Width * 3 / 4, screen.Height * 3 / 4);
        Host.TouchMove(mouse * 0.75f);
        Host.Step(3);
        Assert.True(Keys.cursor.visible);
        Assert.True(Keys.cursorRenderer!.Visible);
        Assert.Equal(new GridCoord(2, 1), Keys.cursor.cell);
        var at = Keys.cursorRenderer.Node.LocalPosition;
        Assert.Equal(GameArea.Cells[2, 1], new System.Numerics.Vector2(at.X, at.Y));
        // Still the player's: Space presses the creature under it.
        Press(Key.Space);
        Assert.Contains(Board.pieces, p => p.IsSelected() && p.coords == new GridCoord(2, 1));
        Press(Key.Escape);
        Host.RunFor(0.5f);

        Host.TouchMove((mouse * 0.75f) + new System.Numerics.Vector2(3, 0));
        Host.Step(2);
        Assert.False(Keys.cursor.visible);
        Assert.False(Keys.cursorRenderer.Visible);
    }

    [Fact]
    public void A_booster_is_chosen_with_Tab_and_placed_on_an_empty_cell_with_the_cursor()
    {
        UseLevel(0, 5, new ClearGoal(1, 8), "1111", "2...");
        PlayLevelZero();
        // A tap on the lone 2 first, which pops nothing: the board has had a selection.
        TapAt(0, 0);
        Assert.Equal(5, Board.pieces.Count);
        var bombs = SaveSystem.instance!.GetBoosterCount(Booster.Bomb);
        Assert.True(bombs > 0);

        for (var i = 0; i < 8 && Keys.focus!.Focused?.GetComponent<BoosterButton>() is not { myBooster: Booster.Bomb }; i++)
        {
            Press(Key.Tab);
        }
        Assert.NotNull(Keys.focus!.Focused?.GetComponent<BoosterButton>());
        Press(Key.Enter);
        Assert.True(Session.placeBooster);

        CursorTo(2, 0);
        Press(Key.Space);
        Host.RunFor(0.4f);
        Press(Key.Space);
        Host.RunFor(0.5f);

        Assert.False(Session.placeBooster);
        Assert.Equal(bombs - 1, SaveSystem.instance.GetBoosterCount(Booster.Bomb));
        // The bomb stands where it was put: the second Space only lifted the press, it did not tap the bomb.
        Assert.Equal(11, IdAt(2, 0));
        Assert.DoesNotContain(Board.logData.Entries(), m => m.moveType == GameMove.MoveType.Select && m.v2 == new GridCoord(2, 0));
    }
}
