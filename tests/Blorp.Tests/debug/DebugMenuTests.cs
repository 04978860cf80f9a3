/*
 * Checks the debug panel by tapping its buttons at their on-screen centres or by calling its
 * methods directly. The constructor builds the menu and steps one frame, and a test that taps must
 * call OpenFully first, so that Press finds the panel in place. Results are read back from the
 * shared Settings, from the label texts, or from the save file.
 */
using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Debug;

/// <summary>The debug panel in the game scene, its buttons pressed where a finger would.</summary>
public sealed class DebugMenuTests : SessionFixture
{
    private readonly DebugMenu _menu;

    public DebugMenuTests()
    {
        _menu = DebugMenuTree.Build();
        Host.Step();
    }

    private void OpenFully()
    {
        _menu.Open();
        // Lets the entry play out: the panel is still on its way 0.15 s after Open, and a tap aims
        // at one point only.
        Host.RunFor(0.6f);
    }

    private void Press(string button)
    {
        // The rectangle is read at the moment of the press, and half its size is added to x and y
        // to reach the centre.
        var rect = _menu.modalObject!.FindChild(button)!.GetComponent<RectTransform>()!.Rect;
        Host.Tap(new Vector2(rect.x + (rect.width / 2), rect.y + (rect.height / 2)));
    }

    private (bool, int, bool, bool) Values() =>
        (Settings.inverseSwipe, Settings.minChain, Settings.blorpsStick, Settings.giveMovesBackForChains);

    [Theory]
    [InlineData("Invert swipe", "INVERT SWIPE: ON", true, 4, true, true)]
    [InlineData("Min chain", "MIN CHAIN: 3", false, 3, true, true)]
    [InlineData("Sticky", "STICKY BLORPS: OFF", false, 4, false, true)]
    [InlineData("Moves for chains", "MOVES FOR CHAINS: OFF", false, 4, true, false)]
    public void Each_button_flips_one_setting_and_its_label_says_so(string button, string label, bool invert, int minChain, bool sticky, bool movesBack)
    {
        OpenFully();
        // Pins the starting values, since each row's expected values differ from these in exactly
        // one place. Comparing all four also catches a button that changes a neighbouring setting.
        Assert.Equal((false, 4, true, true), Values());

        Press(button);

        Assert.Equal((invert, minChain, sticky, movesBack), Values());
        var labels = new[] { _menu.invertSwipeText!, _menu.minChainText!, _menu.stickyText!, _menu.movesForChainsText! };
        Assert.Contains(label, labels.Select(l => l.Text));
    }

    [Fact]
    public void The_labels_show_the_current_values_when_opened()
    {
        Settings.inverseSwipe = true;
        Settings.minChain = 5;
        Settings.blorpsStick = false;

        OpenFully();

        Assert.Equal(
            ["INVERT SWIPE: ON", "MIN CHAIN: 5", "STICKY BLORPS: OFF", "MOVES FOR CHAINS: ON"],
            new[] { _menu.invertSwipeText!, _menu.minChainText!, _menu.stickyText!, _menu.movesForChainsText! }.Select(l => l.Text));
    }

    /// <summary>
    /// Two presses from 4 go 4, 3, 4. A start of 5, outside the pair, lands on 4.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 3)]
    [InlineData(4, 2, 4)]
    [InlineData(5, 1, 4)]
    [InlineData(3, 1, 4)]
    public void Min_chain_toggles_between_four_and_three(int start, int presses, int expected)
    {
        Settings.minChain = start;

        for (var i = 0; i < presses; i++)
        {
            _menu.OnMinChain();
        }

        Assert.Equal(expected, Settings.minChain);
    }

    [Fact]
    public void Open_bounces_the_panel_in_over_a_fade_and_close_takes_it_all_away()
    {
        Assert.False(_menu.canvas!.Node.ActiveSelf);

        _menu.Open();
        Host.RunFor(0.15f);
        var y = _menu.modalRect!.AnchoredPosition.Y;
        Assert.True(_menu.canvas.Node.ActiveSelf);
        Assert.InRange(y, 1f, 1854f);
        Host.RunFor(0.5f);
        Assert.Equal(_menu.showPos, _menu.modalRect.AnchoredPosition);
        Assert.Equal((true, 0.7f), (_menu.fade!.Visible, _menu.fade.Color.a));

        _menu.Close();
        // The canvas must stay active while the panel leaves: still on at 0.25 s, off by 0.6 s.
        // Switching it off at once would cut the exit short.
        Host.RunFor(0.25f);
        Assert.True(_menu.canvas.Node.ActiveSelf);
        Host.RunFor(0.35f);

        Assert.Equal(_menu.hidePos, _menu.modalRect.AnchoredPosition);
        Assert.False(_menu.canvas.Node.ActiveSelf);
        Assert.False(_menu.fade.Visible);
    }

    [Fact]
    public void Clear_data_erases_the_save_file()
    {
        // The file has to exist first, or the last assertion would pass without the button doing
        // anything.
        SaveSystem.Save();
        Assert.True(SaveManager.SaveExists());
        OpenFully();

        Press("CLEAR DATA");

        Assert.False(SaveManager.SaveExists());
    }
}
