/*
 * Checks the HUD's number labels: the moves counter, by real swipes and by direct updates, and the
 * star balance, by changes to the save. The session's count may fall below zero, so what is shown
 * can differ from what is stored, depending on countMoves.
 */
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

public sealed class CountersTests : HudFixture
{
    private UiText MovesText => Find<MovesUI>().movesText!;

    [Fact]
    public void Moves_show_the_budget_at_start_and_follow_every_move()
    {
        StartWithLayout(Quiet(7), "1...");
        Assert.Equal("7", MovesText.Text);

        Swipe(0, 0, GridCoord.right);

        Assert.Equal("6", MovesText.Text);
    }

    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "1")]
    public void The_losing_move_shows_zero_or_the_moves_made_when_counting(bool countMoves, string expected)
    {
        // Set before the level starts, so that every update of the label in this test uses the
        // chosen mode.
        GameTests.instance!.countMoves = countMoves;
        StartWithLayout(Quiet(0), "1...");

        // With a budget of 0 this move takes the count to -1, shown as 0 normally or as 1 when
        // counting.
        Swipe(0, 0, GridCoord.right);

        Assert.Equal(-1, Session.moves);
        Assert.Equal(expected, MovesText.Text);
    }

    [Theory]
    [InlineData(12, false, "12")]
    [InlineData(-3, false, "0")]
    [InlineData(-3, true, "3")]
    [InlineData(4, true, "-4")]
    public void Moves_are_never_shown_below_zero_unless_counting(int moves, bool countMoves, string expected)
    {
        GameTests.instance!.countMoves = countMoves;

        // Called directly to reach values without playing to them. When counting, the sign is
        // flipped: -3 reads 3 and 4 reads -4.
        Find<MovesUI>().OnMovesUpdated(moves);

        Assert.Equal(expected, MovesText.Text);
    }

    [Fact]
    public void The_star_balance_follows_the_save_and_ignores_coins()
    {
        var display = Find<CurrencyUI>();
        Assert.Equal(Currency.Stars, display.currency);
        Assert.Equal(SaveSystem.instance!.Gems.ToString(), display.currencyText!.Text);

        SaveSystem.instance.IncrementStars(5);
        // Kept from between the two changes, so the later comparison shows that the coins left the
        // label alone.
        var afterStars = display.currencyText.Text;
        SaveSystem.instance.IncrementCoins(100);

        Assert.Equal(SaveSystem.instance.Gems.ToString(), afterStars);
        Assert.Equal(afterStars, display.currencyText.Text);
        // The two balances must differ here, or a label that showed coins could pass unnoticed.
        Assert.NotEqual(SaveSystem.instance.Coins.ToString(), display.currencyText.Text);
    }
}
