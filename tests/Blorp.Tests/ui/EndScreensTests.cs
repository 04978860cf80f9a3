using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

/// <summary>The screens that end a level, driven by real play and by touches on their buttons.</summary>
public sealed class EndScreensTests : HudFixture
{
    private const float OpenSeconds = 0.75f;

    // A big pop's moves back would arrive in the middle of the counts checked here.
    public EndScreensTests() => Settings.giveMovesBackForChains = false;

    private static SaveSystem Save => SaveSystem.instance!;
    private LevelLoseUI Lose => Screen<LevelLoseUI>();
    private LevelWinUI Win => Screen<LevelWinUI>();

    private T Screen<T>() where T : ModalScreen =>
        Host.Runtime.Scene.Roots.Select(r => r.GetComponentInChildren<T>()).Single(s => s != null)!;

    private static bool Shown(ModalScreen s) =>
        s.modalObject!.ActiveInHierarchy && s.fade!.Visible && Vector2.Distance(s.modalRect!.AnchoredPosition, s.showPos) < 60f;

    private static bool Gone(ModalScreen s) =>
        !s.fade!.Visible && (!s.modalObject!.ActiveInHierarchy || Vector2.Distance(s.modalRect!.AnchoredPosition, s.hidePos) < 60f);

    private void Press(string button, ModalScreen screen)
    {
        var rect = screen.modalObject!.Children.Single(c => c.Name == button).GetComponent<RectTransform>()!.Rect;
        Host.Tap(new Vector2(rect.x + (rect.width / 2), rect.y + (rect.height / 2)), holdFrames: 2);
    }

    /// <summary>Goal 1 met by a pop of four, goal 2 still open, then a move with none left: the screen is shown.</summary>
    private void LoseLevel()
    {
        StartWithLayout(Quiet(0, new ClearGoal(1, 4), new ClearGoal(2, 10)),
            "1111",
            "....",
            "...2");
        Tap(0, 2);
        Swipe(3, 0, GridCoord.left);
        Assert.Equal(-1, Session.moves);
        Host.RunFor(OpenSeconds);
        Assert.True(Shown(Lose));
    }

    [Fact]
    public void A_loss_drops_in_the_lose_screen_with_the_open_goals_and_the_offer()
    {
        StartWithLayout(Quiet(0, new ClearGoal(1, 4), new ClearGoal(2, 10)), "1111", "....", "...2");
        Host.RunFor(OpenSeconds);
        Assert.True(Gone(Lose));
        Assert.False(Win.modalObject!.ActiveInHierarchy);

        Tap(0, 2);
        Swipe(3, 0, GridCoord.left);
        Host.RunFor(OpenSeconds);

        Assert.True(Shown(Lose));
        Assert.Equal(ModalScreen.FadeOpacity, Lose.fade!.Color.a, 0.001f);
        Assert.Equal(("+5", "50"), (Lose.movesBackText!.Text, Lose.coinsAmountText!.Text));
        var icons = Lose.goalsUI!.spawnedGoals;
        Assert.Equal([1, 2], icons.Select(i => i.value));
        Assert.True(icons[0].checkImage!.Visible);
        Assert.False(icons[1].checkImage!.Visible);
        Assert.Equal("10", icons[1].label!.Text);
    }

    [Theory]
    [InlineData(120, true, 70)]
    [InlineData(100, true, 50)]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    [InlineData(0, false, 0)]
    public void Continuing_for_coins_takes_the_price_or_is_refused(int coins, bool continues, int coinsAfter)
    {
        LoseLevel();
        SaveSystem.Data.coins = coins;

        // The second press lands while the panel lifts away: it neither charges nor gives moves again.
        Press("ContinueCoins", Lose);
        Press("ContinueCoins", Lose);
        Host.RunFor(OpenSeconds);

        Assert.Equal((continues ? 4 : -1, coinsAfter), (Session.moves, Save.Coins));
        Assert.True(continues ? Gone(Lose) : Shown(Lose));
    }

    [Fact]
    public void The_advert_button_gives_the_moves_for_free_and_play_goes_on_until_the_next_loss()
    {
        LoseLevel();
        SaveSystem.Data.coins = 0;

        Press("ContinueAd", Lose);
        Press("ContinueAd", Lose);
        Host.RunFor(OpenSeconds);

        Assert.Equal((4, 0), (Session.moves, Save.Coins));
        Assert.True(Gone(Lose));
        // The veil is gone, so the board takes touches again; the fifth move loses once more.
        for (var i = 0; i < 5; i++)
        {
            // The piece slides from one end of the bottom row to the other.
            Swipe(i % 2 == 0 ? 0 : 3, 0, i % 2 == 0 ? GridCoord.right : GridCoord.left);
        }
        Assert.Equal(-1, Session.moves);
        Host.RunFor(OpenSeconds);
        Assert.True(Shown(Lose));
    }

    [Fact]
    public void Closing_restarts_the_same_level()
    {
        SaveSystem.Data.levelNum = 3;
        LoseLevel();

        Press("Close", Lose);
        Host.RunFor(OpenSeconds);

        Assert.True(Gone(Lose));
        Assert.Equal(0, Session.moves);
        Assert.Equal([4, 10], Session.activeGoals.Select(g => g.count));
        Assert.Equal(5, Board.pieces.Count);
        Assert.Equal(3, SaveSystem.Data.levelNum);
    }

    [Fact]
    public void A_win_drops_in_the_win_screen_whose_button_ends_the_level_behind_the_clouds()
    {
        StartWithLayout(Quiet(5, new ClearGoal(1, 4)), "1111", "2...");

        Tap(0, 1);
        Assert.True(Host.RunUntil(() => Win.modalObject!.ActiveInHierarchy, maxFrames: 400));
        Host.RunFor(OpenSeconds);
        Assert.True(Shown(Win));
        Assert.False(Lose.modalObject!.ActiveInHierarchy);

        Press("Next", Win);
        Assert.True(TransitionUI.transitionWorking);
        Assert.True(Shown(Win));
        Assert.True(Host.RunUntil(() => !TransitionUI.transitionWorking, maxFrames: 60));
        Host.Step();

        // Covered: the level is over and the screen went while nobody could see it.
        Assert.True(TransitionUI.transitionOpen);
        Assert.False(GameSession.gameActive);
        Assert.True(Gone(Win));
    }
}
