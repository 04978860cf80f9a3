/*
 * Plays the booster bar by touch: arming a booster, placing it on an empty cell, cancelling, and
 * being refused when none are left. A press on a button arms the session and shows the cover, and
 * a later tap on the board spends one from the save. The tests therefore compare three things that
 * must agree: the session's armed state, the stock in the save, and what the bar shows. Sounds are
 * checked by noting how many clips had played before the action and looking only at later ones.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

public sealed class BoosterBarTests : HudFixture
{
    private static GameplayUI UI => GameplayUI.instance!;
    private static SaveSystem Save => SaveSystem.instance!;
    private Node Cover => UI.boosterCover!;

    /// <summary>
    /// Finds the button by its booster, not by its place in the bar. Single throws if none or more
    /// than one matches.
    /// </summary>
    private static BoosterButton ButtonOf(Booster booster)
    {
        var buttons = new List<BoosterButton>();
        UI.boosterRect!.Node.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.myBooster == booster);
    }

    /// <summary>
    /// The rect's position is used directly as the touch point.
    /// </summary>
    private static Vector2 On(Component c) => c.Node.GetComponent<RectTransform>()!.Position;

    /// <summary>A level with one piece at the left of a 4 x 1 row, the bar slid in.</summary>
    private void StartLevel()
    {
        StartWithLayout(Quiet(10), "1...");
        // Waits out the slide, since a touch point read from a moving button would soon be out of
        // date.
        Host.RunFor(0.6f);
    }

    /// <summary>
    /// Takes the length of the played list noted earlier and returns the names of the clips added
    /// after it.
    /// </summary>
    private string[] PlayedSince(int start) =>
        [.. Host.Runtime.Audio.Played.Skip(start).Select(p => p.clip)];

    [Theory]
    [InlineData(Booster.Bomb, 11, "Pop all voraz around the bombochi", "ui/boosterBomb")]
    [InlineData(Booster.Star, 12, "Pop all voraz of the same type", "ui/boosterStar")]
    [InlineData(Booster.Rocket, 10, "Pop all voraz in the path of the rocketochi", "ui/boosterRocket")]
    public void A_press_with_stock_arms_and_the_next_empty_cell_takes_the_booster(Booster booster, int pieceId, string text, string icon)
    {
        StartLevel();
        var button = ButtonOf(booster);
        // Read before the press, because arming must cost nothing: the stock drops by one only on
        // placement.
        var before = Save.GetBoosterCount(booster);
        var heard = Host.Runtime.Audio.Played.Count;

        Host.Tap(On(button));

        Assert.True(Session.placeBooster);
        Assert.Equal(booster, Session.boosterToPlace);
        Assert.True(Cover.ActiveInHierarchy);
        Assert.Equal(text, UI.descriptionText!.Text);
        Assert.Same(HudTree.SpriteOf(TestAssets.Registry, icon), UI.boosterImage!.Sprite);
        Assert.Contains(button.buttonUp!.name, PlayedSince(heard));

        // An occupied cell is selected as usual and keeps the booster armed.
        Tap(0, 0);
        Assert.True(Session.placeBooster);
        Assert.Equal(before, Save.GetBoosterCount(booster));

        // Column 2 is empty in "1...", so this tap places the booster, which disarms it and hides
        // the cover.
        Tap(2, 0);

        Assert.Equal(pieceId, At(2, 0).value);
        Assert.Equal(before - 1, Save.GetBoosterCount(booster));
        Assert.Equal((before - 1).ToString(), button.countText!.Text);
        Assert.False(Session.placeBooster);
        Assert.False(Cover.ActiveInHierarchy);
    }

    [Fact]
    public void A_press_with_none_left_shrinks_and_refuses_without_arming_and_the_empty_button_says_why()
    {
        StartLevel();
        Assert.Equal(Color.White, ButtonOf(Booster.Star).myImage!.Color);
        // A new save holds one star, so taking one leaves none and the button must update at once.
        Save.IncrementBooster(Booster.Star, -1);
        var button = ButtonOf(Booster.Star);
        Assert.Equal("0", button.countText!.Text);
        Assert.Equal(BoosterButton.EmptyTint, button.myImage!.Color);
        Assert.False(button.hintText!.Visible);
        var heard = Host.Runtime.Audio.Played.Count;

        // Down and up are sent separately so that the shrunken scale can be seen while the finger
        // is held.
        Host.TouchDown(On(button));
        Host.Step();
        Assert.Equal(0.9f, button.myRect!.LocalScale.X, 0.0001f);
        Host.TouchUp();
        Host.Step();

        Assert.Equal(1f, button.myRect.LocalScale.X);
        var played = PlayedSince(heard);
        // The refusal sound takes the place of both ordinary button sounds.
        Assert.Contains(button.notEnough!.name, played);
        Assert.DoesNotContain(button.buttonDown!.name, played);
        Assert.DoesNotContain(button.buttonUp!.name, played);
        Assert.False(Session.placeBooster);
        Assert.False(Cover.ActiveInHierarchy);
        Assert.True(button.hintText.Visible);
        Assert.Equal(BoosterButton.NoneLeftText, button.hintText.Text);
        Host.RunFor(BoosterButton.HintSeconds + 0.1f);
        Assert.False(button.hintText.Visible);
        // Nothing is armed, so a tap on an empty cell must leave it empty and the stock at zero.
        Tap(2, 0);
        Assert.False(Board.GetPieceAtCoords(2, 0, out _));
        Assert.Equal(0, Save.GetBoosterCount(Booster.Star));
    }

    [Fact]
    public void Cancelling_on_the_cover_disarms_and_keeps_the_stock()
    {
        StartLevel();
        Host.Tap(On(ButtonOf(Booster.Rocket)));
        Assert.True(Session.placeBooster);

        Host.Tap(On(Cover.Find("Panel/Cancel")!.GetComponent<UiButton>()!));

        Assert.False(Session.placeBooster);
        Assert.False(Cover.ActiveInHierarchy);
        // The tap that would have placed the rocket shows that cancelling really disarmed it, not
        // just hid the cover.
        Tap(2, 0);
        Assert.False(Board.GetPieceAtCoords(2, 0, out _));
        Assert.Equal(2, Save.GetBoosterCount(Booster.Rocket));
    }

    [Fact]
    public void Counts_start_from_a_new_save_and_follow_its_changes()
    {
        StartLevel();
        Assert.Equal(["3", "1", "2"], new[] { Booster.Bomb, Booster.Star, Booster.Rocket }.Select(b => ButtonOf(b).countText!.Text));

        Save.IncrementBooster(Booster.Rocket, 4);
        // Takes more than the three in stock; the label must read 0, not -2. The rockets go from 2
        // to 6.
        Save.IncrementBooster(Booster.Bomb, -5);

        Assert.Equal("6", ButtonOf(Booster.Rocket).countText!.Text);
        Assert.Equal("0", ButtonOf(Booster.Bomb).countText!.Text);
    }

    [Fact]
    public void The_bar_slides_in_at_level_start_and_out_at_level_end()
    {
        var bar = UI.boosterRect!;
        // Before any level starts the bar already waits off screen.
        Assert.Equal(UI.boosterOffScreenPos, bar.AnchoredPosition);

        StartWithLayout(Quiet(10), "1...");
        Host.RunFor(0.25f);
        // Eased out: three quarters of the way at half time.
        Assert.InRange(bar.AnchoredPosition.Y, -360f, -240f);
        // With the 0.25 s above this makes 0.55 s, by which time the bar must rest exactly at its
        // place.
        Host.RunFor(0.3f);
        Assert.Equal(UI.boosterOnScreenPos, bar.AnchoredPosition);

        Session.EndGame();
        Host.RunFor(0.6f);
        Assert.Equal(UI.boosterOffScreenPos, bar.AnchoredPosition);

        // A restart ends and starts the level a frame apart: the slide-in ends last.
        Session.BeginGame(Session.gameRules);
        // Lets the bar arrive first, so that the restart begins from a bar in full view.
        Host.RunFor(0.6f);
        Session.RestartLevel();
        Host.RunFor(0.6f);
        Assert.Equal(UI.boosterOnScreenPos, bar.AnchoredPosition);
    }
}
