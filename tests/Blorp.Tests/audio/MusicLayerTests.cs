/*
 * Checks the looping music layers, the drum volumes and the interface sounds in the running game
 * scene. The base fixture has already stepped the scene once with music on, so the layers' first
 * plays are in the record when a test begins. Tests then set the board's energy or toggle the
 * music, let the host run, and read the sources' volume and position.
 */
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Audio;

/// <summary>The music, ambience and drum layers of the game scene, and the drums following the board's energy.</summary>
public sealed class MusicLayerTests : AudioFixture
{
    /// <summary>
    /// Read afresh at each use, in the order music, ambience, first drums, second drums.
    /// </summary>
    private AudioSource[] Layers => [Effects.musicSource!, Effects.ambienceSource!, Effects.drums1Source!, Effects.drums2Source!];

    [Fact]
    public void The_layers_start_together_loop_on_the_music_group_and_stay_in_step()
    {
        var starts = Played.Where(p => p.clip is "music" or "noise1" or "drums1" or "drums2").ToList();
        // Distinct and sorted, so neither the order of the plays nor a repeated one matters here.
        Assert.Equal(["drums1", "drums2", "music", "noise1"], starts.Select(p => p.clip).Distinct().Order());
        Assert.All(starts, p =>
        {
            Assert.True(p.loop);
            Assert.Equal("Music", p.mixerGroup);
            // A shared start time and, below, equal frame counts are what keep the drums on the
            // beat: a drum loop of another length would drift further at each repeat.
            Assert.Equal(starts[0].time, p.time);
        });
        var music = Effects.musicClip!;
        Assert.Equal(music.frames, Effects.drums1Clip!.frames);
        Assert.Equal(music.frames, Effects.drums2Clip!.frames);

        // Past the end of the loop every layer still plays, and the drums are where the music is.
        Host.RunFor(music.length + 1f);
        Assert.All(Layers, layer => Assert.True(layer.IsPlaying, layer.clip?.name));
        // One second past the loop's end the position has wrapped to about 1 s; without looping it
        // could not be back there.
        Assert.InRange(Effects.musicSource!.Position, 0.5f, 1.5f);
        Assert.Equal(Effects.musicSource.Position, Effects.drums1Source!.Position, 3);
        Assert.Equal(Effects.musicSource.Position, Effects.drums2Source!.Position, 3);
    }

    /// <summary>
    /// The rows fit half of the energy held to 0..1 for the first drums, and half of the energy
    /// above 1, held the same way, for the second. Energy 1.5 gives 0.5 and 0.25; 3 gives 0.5 and
    /// 0.5; -1 gives silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(1.5f, 0.5f, 0.25f)]
    [InlineData(3f, 0.5f, 0.5f)]
    [InlineData(-1f, 0f, 0f)]
    public void The_drums_follow_the_boards_energy(float energy, float drums1, float drums2)
    {
        // No board yet: the drums stay silent.
        Assert.Equal(0f, Effects.drums1Source!.volume);
        Assert.Equal(0f, Effects.drums2Source!.volume);
        StartWithLayout("12");
        Board.energy = energy;
        Host.Step();
        Assert.Equal(drums1, Effects.drums1Source.volume, 3);
        Assert.Equal(drums2, Effects.drums2Source.volume, 3);
        Assert.Equal(1f, Effects.musicSource!.volume);
    }

    [Fact]
    public void As_the_energy_falls_the_second_drum_fades_first()
    {
        StartWithLayout("12");
        Board.energy = 2f;
        Host.RunFor(10f);
        // The energy drops by about 0.5 in 10 s, which takes the second drums from 0.5 to 0.25
        // while the first stay at full.
        Assert.Equal(1.5f, Board.energy, 0.01f);
        Assert.Equal(0.5f, Effects.drums1Source!.volume, 3);
        Assert.Equal(0.25f, Effects.drums2Source!.volume, 0.01f);
        Host.RunFor(20f);
        // Half the energy is the first drums' volume only once the energy is at or below 1, where
        // the second drums are silent.
        Assert.Equal(0.5f * Board.energy, Effects.drums1Source.volume, 3);
        Assert.Equal(0f, Effects.drums2Source.volume);
    }

    [Fact]
    public void Toggle_music_twice_pauses_the_layers_and_resumes_them_where_they_were()
    {
        Host.RunFor(1f);
        Effects.ToggleMusic();
        Assert.False(Effects.musicOn);
        var pausedAt = Effects.musicSource!.Position;
        Host.RunFor(1f);
        Assert.All(Layers, layer => Assert.False(layer.IsPlaying));
        // A whole second passes while paused, so an equal position shows the layers were held, not
        // just muted.
        Assert.Equal(pausedAt, Effects.musicSource.Position);

        Effects.ToggleMusic();
        Assert.True(Effects.musicOn);
        Host.RunFor(0.5f);
        Assert.All(Layers, layer => Assert.True(layer.IsPlaying));
        // The tolerance allows for the half second being run in whole frames.
        Assert.Equal(pausedAt + 0.5f, Effects.musicSource.Position, 0.02f);
        Assert.Equal(Effects.musicSource.Position, Effects.drums1Source!.Position, 3);
    }

    [Fact]
    public void Interface_clips_play_as_overlapping_one_shots_on_the_interface_group()
    {
        // The plays from the scene's start are dropped so that the record holds only the interface
        // clips.
        Host.Runtime.Audio.ClearPlayed();
        UIAudio.Play(UIAudio.instance!.buttonDown1);
        UIAudio.Play(UIAudio.instance.buttonUp1);
        // A null clip is accepted and leaves no play in the record, as the next check shows.
        UIAudio.Play(null);
        Assert.Equal(["buttonDown1", "buttonUp1"], Played.Select(p => p.clip));
        Assert.All(Played, p =>
        {
            Assert.True(p.oneShot);
            Assert.Equal("Interface", p.mixerGroup);
        });
        Assert.True(UIAudio.instance.audioSource!.IsPlaying);
    }
}
