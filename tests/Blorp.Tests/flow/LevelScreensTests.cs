using System.Numerics;
using Blorp.App;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Flow;

/// <summary>A level as the player meets it: the intro, then play, then the screen that ends it, all through touches.</summary>
public sealed class LevelScreensTests : FlowFixture
{
    private const int Level = 2;
    private const float ScreenSeconds = 0.75f;

    private GameRulesUI Intro => Find<GameRulesUI>();
    private LevelLoseUI Lose => Find<LevelLoseUI>();
    private LevelWinUI Win => Find<LevelWinUI>();

    /// <summary>Launches on <see cref="Level"/> and waits for its intro to land.</summary>
    private void StartLevel()
    {
        Launch(new LaunchOptions { Level = Level });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 10));
        Host.RunFor(1.05f);
    }

    private void TapIntro()
    {
        Host.Tap(CentreOf(Intro.myRect!));
        Host.RunFor(0.35f);
    }

    private Vector2 ButtonOf(ModalScreen screen, string name) =>
        CentreOf(screen.modalObject!.Children.Single(c => c.Name == name).GetComponent<RectTransform>()!);

    private static bool Shown(ModalScreen s) =>
        s.modalObject!.ActiveInHierarchy && s.fade!.Visible && Vector2.Distance(s.modalRect!.AnchoredPosition, s.showPos) < 60f;

    [Fact]
    public void The_intro_drops_in_with_the_level_and_its_goals_holds_the_board_and_lifts_at_a_tap()
    {
        UseLevel(Level, 5, new ClearGoal(2, 10), "1...", "....", "...3");
        Launch(new LaunchOptions { Level = Level });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 10));

        // The veil comes at once, the panel waits half a second above the screen, then falls and bounces into place.
        Host.RunFor(0.1f);
        Assert.True(Intro.fade!.Visible);
        Assert.Equal(GameRulesUI.FadeOpacity, Intro.fade.Color.a, 3);
        Assert.Equal(Intro.fromPos, Intro.myRect!.AnchoredPosition);
        Host.RunFor(0.95f);
        Assert.Equal(Intro.toPos, Intro.myRect.AnchoredPosition);
        Assert.Equal(("level 2", "5"), (Intro.levelText!.Text, Intro.movesText!.Text));
        Assert.False(Intro.bossMarker!.ActiveSelf);
        var goals = Intro.myRect.Node.GetComponentInChildren<GoalsUI>()!;
        Assert.Equal([2], goals.spawnedGoals.Select(g => g.value));
        Assert.Contains(Host.Runtime.Audio.Played, p => p.clip == "showMenus");

        // A swipe over the intro is the intro's, not the board's.
        var before = Pieces();
        Swipe(0, 2, GridCoord.down);
        Assert.Equal(before, Pieces());
        Assert.Equal(5, Session.moves);

        TapIntro();
        Assert.Equal(Intro.fromPos, Intro.myRect.AnchoredPosition);
        Assert.False(Intro.fade.Visible);
        Assert.Contains(Host.Runtime.Audio.Played, p => p.clip == "returnSound");
        Swipe(0, 2, GridCoord.down);
        Assert.Equal(4, Session.moves);
    }

    [Fact]
    public void A_boss_levels_intro_says_so()
    {
        var boss = LevelList.levels.FindIndex(l => l.isBossMap);
        Launch(new LaunchOptions { Level = boss });
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 10));
        Host.RunFor(1.05f);
        Assert.True(Intro.bossMarker!.ActiveSelf);
        Assert.Equal("level " + boss, Intro.levelText!.Text);
    }

    [Fact]
    public void A_lost_level_takes_no_touch_through_its_screen_continues_through_the_advert_button_and_restarts_when_closed()
    {
        // A full block of 1s over an empty bottom row: any tap that reached the board would pop it.
        UseLevel(Level, 0, new ClearGoal(2, 10), "1111", "1111", "1111", "1111", "....");
        StartLevel();
        TapIntro();
        Swipe(1, 2, GridCoord.down);
        Assert.Equal(-1, Session.moves);
        Host.RunFor(ScreenSeconds);
        Assert.True(Shown(Lose));

        // A drag across the panel and a press on the advert button leave the hidden board alone.
        var board = Pieces();
        Drag(CentreOf(Lose.modalRect!), new Vector2(0, -300));
        Assert.Equal(board, Pieces());
        Assert.Equal(-1, Session.moves);
        Host.Tap(ButtonOf(Lose, "ContinueAd"));
        Host.RunFor(ScreenSeconds);
        Assert.Equal(board, Pieces());
        Assert.Equal(4, Session.moves);
        Assert.False(Lose.fade!.Visible);

        // Play goes on to the next loss; closing the screen then starts the same level afresh.
        for (var i = 0; i < 5; i++)
        {
            Swipe(1, 2, i % 2 == 0 ? GridCoord.up : GridCoord.down);
        }
        Assert.Equal(-1, Session.moves);
        Host.RunFor(ScreenSeconds);
        Assert.True(Shown(Lose));
        Host.Tap(ButtonOf(Lose, "Close"));
        Host.RunFor(ScreenSeconds);
        Assert.True(GameSession.gameActive);
        Assert.Equal(0, Session.moves);
        Assert.Equal(16, Board.pieces.Count);
        Assert.Equal(0, SaveSystem.Data.levelNum);
    }

    // The last move, with no moves left, sends a special into the three 1s the level asks for: the
    // rocket pops them on its way (within the move), the bomb one frame after it stops beside them.
    // The player sees a win: no lose screen before, over or after the win screen, and the save keeps it.
    [Theory]
    [InlineData(":111", "....", "....", 0, 2, 1, 0)]
    [InlineData(".111", "....", "..;.", 2, 0, 0, 1)]
    public void A_last_move_that_meets_every_goal_is_a_clean_win(string top, string middle, string bottom, int x, int y, int dx, int dy)
    {
        UseLevel(Level, 0, new ClearGoal(1, 3), top, middle, bottom);
        StartLevel();
        TapIntro();
        var lost = 0;
        var won = 0;
        Session.OnLevelLose += () => lost++;
        Session.OnLevelCompleted += () => won++;

        Swipe(x, y, new GridCoord(dx, dy));
        Assert.Equal(-1, Session.moves);
        var loseSeen = false;
        for (var frame = 0; frame < 600 && won == 0; frame++)
        {
            Host.Step();
            loseSeen |= Lose.fade!.Visible || Lose.modalObject!.ActiveInHierarchy;
        }
        Host.RunFor(ScreenSeconds);

        Assert.Equal((0, 1), (lost, won));
        Assert.False(loseSeen || Lose.fade!.Visible);
        Assert.True(Shown(Win));
        Assert.Equal(1, SaveSystem.Data.levelNum);
    }

    [Fact]
    public void Spending_coins_for_a_continue_shows_the_new_balance_at_once()
    {
        UseLevel(Level, 0, new ClearGoal(2, 10), "1.", "..");
        StartLevel();
        TapIntro();
        SaveSystem.Data.coins = 120;
        var shown = new List<int>();
        SaveSystem.instance!.OnCoinAmountUpdated += shown.Add;
        Swipe(0, 1, GridCoord.down);
        Host.RunFor(ScreenSeconds);

        Host.Tap(ButtonOf(Lose, "ContinueCoins"));

        Assert.Equal([70], shown);
        Assert.Equal(4, Session.moves);
    }
}
