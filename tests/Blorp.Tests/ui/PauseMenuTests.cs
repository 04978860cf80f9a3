using System.Numerics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Flow;

namespace Blorp.Tests.UI;

/// <summary>The pause menu of a level, driven by Escape and by presses on its buttons as a player would.</summary>
public sealed class PauseMenuTests : FlowFixture
{
    private const int Level = 1;

    private PauseMenu Menu => Find<PauseMenu>();
    private GameRulesUI Intro => Find<GameRulesUI>();

    // A level of the flow, its intro tapped away: play is under way.
    private void StartPlaying(int moves = 5, params string[] rows)
    {
        UseLevel(Level, moves, new ClearGoal(1, 4), rows.Length > 0 ? rows : ["1111", "2.3.", "...2"]);
        Launch(new LaunchOptions { Level = Level });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive && Settled, maxFrames: 120));
        Host.RunFor(1.05f);
        Host.Tap(CentreOf(Intro.myRect!));
        Host.RunFor(0.35f);
        Assert.False(Intro.fade!.Visible);
    }

    private Vector2 MenuButton(string name) =>
        CentreOf(Menu.screen!.Find("Panel/" + name)!.GetComponent<RectTransform>()!);

    private Vector2 PauseButton => CentreOf(GameplayUI.instance!.canvas!.Find("SafeArea/Pause")!.GetComponent<RectTransform>()!);

    private void Press(Vector2 point) => Host.Tap(point, holdFrames: 2);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_menu_stops_game_time_and_sounds_and_the_board_until_it_closes(bool openByKey, bool closeByKey)
    {
        StartPlaying();
        var music = AudioController.instance!.musicSource!;
        Assert.True(music.IsPlaying);

        if (openByKey)
        {
            Host.PressKey(Key.Escape);
        }
        else
        {
            Press(PauseButton);
        }
        Assert.True(Menu.IsOpen);
        Assert.True(Menu.screen!.ActiveInHierarchy);
        Assert.True(GamePause.paused);
        var time = Host.Runtime.Clock.Time;
        var gameTime = Session.gameTime;
        var board = Pieces();
        Host.RunFor(1.5f);
        Assert.Equal(time, Host.Runtime.Clock.Time);
        Assert.Equal(gameTime, Session.gameTime);
        Assert.False(music.IsPlaying);
        // A swipe and a tap where the creatures are reach only the veil.
        Swipe(0, 2, GridCoord.down);
        TapCell(1, 2);
        Host.RunFor(0.5f);
        Assert.Equal(board, Pieces());
        Assert.Equal(5, Session.moves);

        if (closeByKey)
        {
            Host.PressKey(Key.Escape);
        }
        else
        {
            Press(MenuButton("Resume"));
        }
        Assert.False(Menu.IsOpen);
        Assert.False(Menu.screen.ActiveInHierarchy);
        Assert.False(GamePause.paused);
        Host.RunFor(0.5f);
        Assert.True(Host.Runtime.Clock.Time > time + 0.4f);
        Assert.True(music.IsPlaying);
        Swipe(0, 2, GridCoord.down);
        Assert.Equal(4, Session.moves);
    }

    // Escape while the mouse button is still held on a creature: the pause puts it down (no slide, no
    // pop, whether the press was aimed or still quick enough to be a tap) and the release, over the
    // veil, moves nothing after the menu closes. A booster held the same way is not armed.
    [Theory]
    [InlineData("aimed")]
    [InlineData("quick")]
    [InlineData("booster")]
    public void A_press_held_when_the_menu_opens_is_put_down_and_its_release_on_the_veil_does_nothing(string press)
    {
        StartPlaying();
        var board = Pieces();
        var from = press == "booster" ? BoosterButton(Booster.Bomb) : CellOnScreen(0, 2);
        var cell = GameArea.CellSize / Camera.Main!.UnitsPerPixel;
        Host.TouchDown(from);
        Host.Step();
        if (press == "aimed")
        {
            for (var i = 1; i <= 4; i++)
            {
                Host.TouchMove(from + new Vector2(0, cell * i / 4f));
                Host.Step();
            }
            Assert.NotEqual(GridCoord.zero, Board.aimingDirection);
        }

        Host.PressKey(Key.Escape);
        Assert.True(Menu.IsOpen);
        Assert.DoesNotContain(Board.pieces, p => p.IsSelected());
        Host.TouchUp(from + new Vector2(0, cell * 1.5f));
        Host.Step(3);
        Host.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
        Host.RunFor(1.5f);

        Assert.Equal(board, Pieces());
        Assert.Equal(5, Session.moves);
        Assert.False(Session.placeBooster);
        Assert.DoesNotContain(Board.logData.Entries(), m => m.moveType is GameMove.MoveType.EndMove or GameMove.MoveType.Pop);
        // The board is the player's again: the next swipe is a move.
        Swipe(0, 2, GridCoord.down);
        Assert.Equal(4, Session.moves);
    }

    private Vector2 BoosterButton(Booster booster)
    {
        var buttons = new List<BoosterButton>();
        GameplayUI.instance!.canvas!.GetComponentsInChildren(buttons);
        return CentreOf(buttons.First(b => b.myBooster == booster).myRect!);
    }

    [Fact]
    public void The_menu_stays_shut_over_the_intro_the_lose_screen_and_the_clouds()
    {
        UseLevel(Level, 0, new ClearGoal(2, 10), "1.", "..");
        Launch(new LaunchOptions { Level = Level });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 120));

        // The clouds of the start are still parting, then the intro card waits for its tap.
        Host.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
        Host.RunFor(1.05f);
        Assert.True(Intro.fade!.Visible);
        Host.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(GamePause.paused);

        Host.Tap(CentreOf(Intro.myRect!));
        Host.RunFor(0.35f);
        Swipe(0, 1, GridCoord.down);
        Host.RunFor(0.75f);
        Assert.True(Find<LevelLoseUI>().fade!.Visible);
        Host.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.False(GamePause.paused);
    }

    [Fact]
    public void Restart_from_the_menu_starts_the_same_level_afresh_behind_the_clouds_with_one_set_of_creatures()
    {
        StartPlaying();
        var start = Pieces();
        Swipe(0, 2, GridCoord.down);
        Assert.Equal(4, Session.moves);
        Assert.NotEqual(start, Pieces());
        var first = Board;
        // A booster armed and not yet placed.
        GameplayUI.instance!.PlaceBooster(Booster.Bomb);
        Assert.True(Session.placeBooster);
        Host.PressKey(Key.Escape);

        Press(MenuButton("Restart"));
        Assert.False(GamePause.paused);
        Assert.True(TransitionUI.transitionWorking);
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 200));

        Assert.True(GameSession.gameActive);
        Assert.NotSame(first, Board);
        Assert.Equal(Level, GameVars.activeLevel);
        Assert.Equal(5, Session.moves);
        Assert.Equal(start, Pieces());
        AssertOneViewPerPiece();
        Assert.True(GameplayUI.instance!.canvas!.ActiveSelf);
        Assert.False(Session.placeBooster);
        Assert.False(GameplayUI.instance.boosterCover!.ActiveSelf);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void Back_to_map_from_the_menu_ends_the_level_and_opens_the_map_with_no_creature_left()
    {
        StartPlaying();
        Host.PressKey(Key.Escape);

        Press(MenuButton("Back to map"));
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 200));
        Host.RunFor(0.5f);

        Assert.False(GameSession.gameActive);
        Assert.True(Find<WorldMapUI>().open);
        Assert.False(GameplayUI.instance!.canvas!.ActiveSelf);
        Assert.Empty(CreatureViews());
        Assert.False(GamePause.paused);
        Assert.Equal(1f, Time.TimeScale);
        // On the map Escape opens nothing.
        Host.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void Quit_from_the_menu_asks_the_window_to_close_as_its_close_button_does()
    {
        StartPlaying();
        Host.PressKey(Key.Escape);
        Assert.False(Host.Runtime.Window.CloseRequested);

        Press(MenuButton("Quit"));

        Assert.True(Host.Runtime.Window.CloseRequested);
    }

    // The tap pops the chain of four 1s, which meets the level's one goal: the completion sequence
    // waits a second before it clears the board. A restart inside that second (called on the session
    // itself, or through the flow) must keep the new board whole.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_within_the_second_after_a_win_keeps_the_new_board_and_counts_no_win(bool throughTheClouds)
    {
        StartPlaying();
        var start = Pieces();
        TapCell(0, 2);
        Assert.True(Session.inCompleteSequence);
        Host.RunFor(0.3f);

        if (throughTheClouds)
        {
            Find<GameManager>().RestartLevel();
        }
        else
        {
            Session.RestartLevel();
        }
        Assert.True(Host.RunUntil(() => GameSession.gameActive && Settled, maxFrames: 200));
        Host.RunFor(3f);

        Assert.Equal(start, Pieces());
        AssertOneViewPerPiece();
        // The moves the big pop gives back belong to the level that was left.
        Assert.Equal(5, Session.moves);
        Assert.False(Session.inCompleteSequence);
        Assert.Equal(0, SaveSystem.Data.levelNum);
        Assert.False(Find<LevelWinUI>().fade!.Visible);
    }

    private void AssertOneViewPerPiece()
    {
        var views = CreatureViews();
        Assert.Equal(Board.pieces.Count, views.Count);
        Assert.All(Board.pieces, p => Assert.Contains(views, v => ReferenceEquals(v, p)));
    }

    // The pieces shown by the creature views alive in the scene.
    private static List<GamePiece?> CreatureViews()
    {
        var list = new List<global::Blorp.Core.QK.Blorp>();
        foreach (var root in Runtime.Current!.Scene.Roots)
        {
            if (root.ActiveInHierarchy)
            {
                root.GetComponentsInChildren(list);
            }
        }
        return [.. list.Where(b => !b.IsDestroyed && !b.Node.IsDestroyed).Select(b => b.gamePiece)];
    }
}
