/*
 * Opens the settings panel from the map or the pause menu and checks that each press takes effect
 * at once. A press has to show up in several places: PlayerSettings.Current, the settings file,
 * the panel's own labels and sprites, and whatever the setting governs, such as a mixer group or
 * the window. LaunchOntoTheMap must run first, as it brings up the map and attaches
 * SettingsApplier, which carries changes onward. Further tests cover input: drags must not reach
 * the map below, and Escape closes one layer at a time.
 */
using System.Numerics;
using System.Text.Json;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Flow;

namespace Blorp.Tests.UI;

/// <summary>The settings panel, opened from the map and from the pause menu, pressed as a player would.</summary>
public sealed class SettingsPanelTests : FlowFixture
{
    private SettingsPanel Panel => Find<SettingsPanel>();
    private HeadlessWindow Window => (HeadlessWindow)Host.Runtime.Window;

    // A returning player's launch onto the map, with the settings followed and written as the game does.
    private void LaunchOntoTheMap()
    {
        // The order counts: Escape is pressed half a second into the launch, the main scene is
        // awaited until it settles, and only then is the applier attached.
        Launch();
        Host.RunFor(0.5f);
        Host.PressKey(Key.Escape);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        SettingsApplier.Attach(Host.Runtime);
    }

    private Vector2 MapGear => CentreOf(Find<WorldMapUI>().canvas!.Node.Find("SafeArea/Settings")!.GetComponent<RectTransform>()!);

    /// <summary>
    /// Takes a path below the panel's root, such as "Music/Down", and gives the point to press.
    /// </summary>
    private Vector2 On(string path) => CentreOf(Panel.screen!.Find("Panel/" + path)!.GetComponent<RectTransform>()!);

    private void Press(Vector2 point) => Host.Tap(point, holdFrames: 2);

    /// <summary>
    /// A missing group gives NaN, which fails every comparison, so the mute test cannot mistake an
    /// absent group for a silent one.
    /// </summary>
    private float PlayerVolume(string group) =>
        Host.Runtime.Assets!.TryGet<AudioMixerGroup>(group, out var g) ? g.playerVolume : float.NaN;

    private JsonElement FileSetting(string name)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(SettingsFile.FullPath));
        // The element belongs to the document that the using disposes on return, so a detached
        // clone is handed out.
        return file.RootElement.GetProperty(name).Clone();
    }

    /// <summary>
    /// The last value is the raw JSON expected in the file. Volumes start full, so one Down gives
    /// 0.9; each switch is expected to hold the opposite of its starting value.
    /// </summary>
    [Theory]
    [InlineData("Music/Down", "musicVolume", "0.9")]
    [InlineData("Effects/Down", "effectsVolume", "0.9")]
    [InlineData("Voices/Down", "voicesVolume", "0.9")]
    [InlineData("Mute/Switch", "muted", "true")]
    [InlineData("Fullscreen/Switch", "fullscreen", "true")]
    [InlineData("Screen shake/Switch", "screenShake", "false")]
    [InlineData("Reduced motion/Switch", "reducedMotion", "true")]
    [InlineData("Pause when away/Switch", "pauseOnFocusLoss", "false")]
    public void Each_control_changes_its_setting_at_once_and_writes_it_to_the_settings_file(string button, string field, string written)
    {
        LaunchOntoTheMap();
        Press(MapGear);
        Assert.True(Panel.IsOpen);
        Assert.True(Panel.screen!.ActiveInHierarchy);

        Press(On(button));

        // Read while the panel is still open, so the write cannot wait for it to close. Comparing
        // raw text also rejects a rounding tail such as 0.89999998.
        Assert.Equal(written, FileSetting(field).GetRawText());
        var s = PlayerSettings.Current;
        // What each setting acts on, already following it.
        switch (field)
        {
            case "musicVolume":
                Assert.Equal(0.9f, PlayerVolume("Music"), 3);
                break;
            case "effectsVolume":
                // One control drives two mixer groups, and both must follow it.
                Assert.Equal((0.9f, 0.9f), (PlayerVolume("Effects"), PlayerVolume("Interface")));
                break;
            case "voicesVolume":
                Assert.Equal(0.9f, PlayerVolume("Voices"), 3);
                break;
            case "muted":
                // Muting works on the Master group.
                Assert.Equal(0f, PlayerVolume("Master"));
                break;
            case "fullscreen":
                Assert.True(Window.IsFullscreen);
                break;
            case "screenShake" or "reducedMotion":
                // Either setting alone is enough to stop the shake: screenShake off, or
                // reducedMotion on.
                Assert.False(Haptics.ShakeEnabled);
                break;
            case "pauseOnFocusLoss":
                Assert.False(s.pauseOnFocusLoss);
                break;
        }
        Assert.True(Panel.IsOpen);
        Press(On("Back"));
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.screen.ActiveInHierarchy);
    }

    [Fact]
    public void Volumes_step_by_tenths_between_silence_and_full_and_the_line_shows_each_step()
    {
        LaunchOntoTheMap();
        Press(MapGear);
        Assert.Equal("100%", Panel.values[(int)SettingsControl.MusicVolume]!.Text);

        Press(On("Music/Up"));
        // Already full, so a further Up must leave it at 1 and not reach 1.1.
        Assert.Equal(1f, PlayerSettings.Current.musicVolume);
        // Ten presses reach silence; the two extra ones test that the volume stops at 0.
        for (var i = 0; i < 12; i++)
        {
            Press(On("Music/Down"));
        }
        Assert.Equal(0f, PlayerSettings.Current.musicVolume);
        Assert.Equal("0%", Panel.values[(int)SettingsControl.MusicVolume]!.Text);
        Press(On("Music/Up"));
        Press(On("Music/Up"));
        Press(On("Music/Up"));
        // Three tenths up from 0. Had the extra Down presses been remembered below zero, this
        // would show 0.1.
        Assert.Equal(0.3f, PlayerSettings.Current.musicVolume, 5);
        Assert.Equal("30%", Panel.values[(int)SettingsControl.MusicVolume]!.Text);
        Assert.Equal(0.3, FileSetting("musicVolume").GetDouble(), 5);
        // The other lines are untouched.
        Assert.Equal("100%", Panel.values[(int)SettingsControl.EffectsVolume]!.Text);
        Assert.Equal(1f, PlayerSettings.Current.effectsVolume);
    }

    [Fact]
    public void A_switch_shows_the_setting_in_force_also_when_a_key_changed_it_while_the_panel_was_open()
    {
        LaunchOntoTheMap();
        Press(MapGear);
        // The label is fetched before the change, so the open panel has to refresh this same
        // object.
        var fullscreen = Panel.values[(int)SettingsControl.Fullscreen]!;
        Assert.Equal("Off", fullscreen.Text);

        // F11 in the window host switches the window, and the settings follow it.
        Window.SetFullscreen(true);
        Host.Step();

        Assert.Equal("On", fullscreen.Text);
        Assert.Same(Panel.onSprite, Panel.faces[(int)SettingsControl.Fullscreen]!.Sprite);
        // A control nobody touched, showing that only the changed switch got the other sprite.
        Assert.Same(Panel.offSprite, Panel.faces[(int)SettingsControl.Mute]!.Sprite);
    }

    [Fact]
    public void A_drag_on_the_panel_leaves_the_map_under_it_where_it_was()
    {
        LaunchOntoTheMap();
        var map = Find<WorldMapUI>();
        Host.RunFor(1f);
        var at = map._transform!.AnchoredPosition;
        Press(MapGear);

        Drag(On("Title"), new Vector2(0, 400));
        Host.RunFor(0.5f);

        Assert.Equal(at, map._transform.AnchoredPosition);
        Assert.True(Panel.IsOpen);
        // Closed again, the same drag scrolls the map.
        Press(On("Back"));
        Drag(On("Title"), new Vector2(0, 400));
        Host.RunFor(0.5f);
        // The counterpart to the first drag: it proves that this gesture does move the map, so the
        // earlier standstill was the panel's doing.
        Assert.NotEqual(at, map._transform.AnchoredPosition);
    }

    [Fact]
    public void Escape_closes_the_panel_over_the_map_and_over_the_pause_menu_it_then_shows_again()
    {
        LaunchOntoTheMap();
        Press(MapGear);
        Host.PressKey(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(Find<WorldMapUI>().open);

        // In a level: the pause menu's Settings button opens the panel over the paused game.
        UseLevel(1, 5, new ClearGoal(2, 10), "1.", "..");
        // The level is defined before this second launch, which goes straight into it.
        Launch(new LaunchOptions { Level = 1 });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive && Settled, maxFrames: 120));
        Host.RunFor(1.05f);
        // The intro card has to be tapped away first, because the pause menu does not open over
        // it.
        Host.Tap(CentreOf(Find<GameRulesUI>().myRect!));
        Host.RunFor(0.35f);
        var menu = Find<PauseMenu>();
        Host.PressKey(Key.Escape);
        Press(CentreOf(menu.screen!.Find("Panel/Settings")!.GetComponent<RectTransform>()!));
        Assert.True(Panel.IsOpen);
        Assert.True(GamePause.paused);

        Host.PressKey(Key.Escape);
        Assert.False(Panel.IsOpen);
        // One Escape closes only the topmost layer: the menu is still open and the game still
        // paused, and it takes a second press to resume.
        Assert.True(menu.IsOpen);
        Assert.True(GamePause.paused);
        Host.PressKey(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.False(GamePause.paused);
    }
}
