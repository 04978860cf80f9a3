/*
 * Drives a level in a headless host to check what a pause freezes and what brings one about. Both
 * tests begin in StartLevel, then change the pause state, directly or through the window's focus,
 * and step frames before reading the clock, the music or the flag.
 */
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Flow;

public sealed class PauseTests : FlowFixture
{
    private const int Level = 1;

    private void StartLevel()
    {
        Launch(new LaunchOptions { Level = Level });
        // Created before the main scene loads, so the node has to survive that load to be there
        // when the focus changes.
        new Node("FocusPause") { SurvivesSceneLoad = true }.AddComponent<FocusPause>();
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 10));
        Host.RunFor(1.05f);
    }

    private HeadlessWindow Window => (HeadlessWindow)Host.Runtime.Window;

    [Fact]
    public void A_pause_stops_game_time_and_holds_the_music_and_resuming_puts_both_back()
    {
        StartLevel();
        var music = AudioController.instance!.musicSource!;
        Assert.True(music.IsPlaying);

        GamePause.Pause();
        // Read after the pause: two seconds of stepped frames must leave exactly this value.
        var time = Host.Runtime.Clock.Time;
        Host.RunFor(2f);

        Assert.Equal(time, Host.Runtime.Clock.Time);
        Assert.False(music.IsPlaying);
        GamePause.Resume();
        Host.RunFor(0.5f);
        Assert.True(Host.Runtime.Clock.Time > time + 0.4f);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_a_level_when_the_player_wants_it_and_coming_back_resumes(bool setting, bool pauses)
    {
        StartLevel();
        PlayerSettings.Current.pauseOnFocusLoss = setting;

        Window.IsFocused = false;
        // The focus is noticed while frames run, so the flag is read only after a few steps.
        Host.Step(3);
        Assert.Equal(pauses, GamePause.paused);

        Window.IsFocused = true;
        Host.Step(3);
        Assert.False(GamePause.paused);
    }
}
