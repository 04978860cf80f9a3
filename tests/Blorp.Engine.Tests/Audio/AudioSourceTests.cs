/*
 * Checks mixing, pitch, volume, pausing and lifetime of audio sources by stepping a headless host.
 * Tests about sound read the samples gathered by a capture device, which the constructor installs
 * before any source is made. The two pausing tests replace it with a silent device and look at
 * positions and playing state instead. Time moves only when the host is stepped or run, so a play
 * is heard in the output after the next step.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // 100 frames a second at 1000 Hz: every step mixes 10 samples.
    private readonly HeadlessHost _host = new(frameSeconds: 0.01f);
    private readonly CaptureDevice _device = new();
    // Clips are 16-bit: a sample is within half a step (1/65536) of the float it was made from, so
    // nine clips summed (a full pool of one-shots and the source's own) stay within ten steps.
    private const float Within = 10f / 32768f;

    public AudioSourceTests() => _host.Runtime.InstallAudio(_device);

    public void Dispose() => _host.Dispose();

    private AudioSource Source(string name = "Speaker") => new Node(name).AddComponent<AudioSource>();

    /// <summary>
    /// The newest mixed sample, which reflects the latest step. It needs at least one step to have
    /// run.
    /// </summary>
    private float Last => _device.Output[^1];

    [Fact]
    public void Overlapping_one_shots_mix_and_a_full_pool_cuts_off_the_oldest()
    {
        // At 1000 Hz these clips last 2 s, while the test runs for a few hundredths of a second.
        // No voice ends by itself, so each change in level comes from a call made here.
        var quiet = _device.Clip("quiet", 2000, _ => 0.05f);
        var loud = _device.Clip("loud", 2000, _ => 0.3f);
        var source = Source();

        source.PlayOneShot(quiet);
        _host.Step();
        Assert.Equal(0.05f, Last, Within);
        source.PlayOneShot(quiet);
        _host.Step();
        Assert.Equal(0.10f, Last, Within);

        // Starts at 2 because two plays are already sounding, which fills the pool exactly.
        for (var i = 2; i < AudioSource.MaxOneShots; i++)
        {
            source.PlayOneShot(quiet);
        }
        _host.Step();
        Assert.Equal(0.05f * AudioSource.MaxOneShots, Last, Within);

        // One more than the pool holds: the first quiet play gives way, the rest go on.
        source.PlayOneShot(loud);
        _host.Step();
        Assert.Equal((0.05f * (AudioSource.MaxOneShots - 1)) + 0.3f, Last, Within);

        // The source's own clip plays beside its one-shots.
        source.clip = loud;
        source.Play();
        _host.Step();
        // Of the 0.6, one 0.3 is the loud one-shot and the other the source's own clip. The quiet
        // plays are unchanged, so Play takes no place in the pool.
        Assert.Equal((0.05f * (AudioSource.MaxOneShots - 1)) + 0.6f, Last, Within);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Pitch_resamples_and_volumes_multiply_down_the_mixer_groups(float pitch)
    {
        // A ramp: sample i is i / 1000, so the mixed value shows where in the clip the voice is.
        var ramp = _device.Clip("ramp", 1000, i => i / 1000f);
        // The player's volume setting on a group multiplies with the authored one.
        var master = new AudioMixerGroup { name = "Master", volume = 0.8f, playerVolume = 0.5f };
        // The parent link makes both groups count for a source that is assigned to this one alone.
        var effects = new AudioMixerGroup { name = "Effects", volume = 0.5f, parent = master };
        var source = Source();
        source.clip = ramp;
        source.pitch = pitch;
        source.volume = 0.5f;
        source.mixerGroup = effects;

        source.Play();
        _host.Step(20);

        // Source volume, "Effects" volume, "Master" volume and the player's setting, in that
        // order, which comes to 0.1.
        const float Gain = 0.5f * 0.5f * 0.8f * 0.5f;
        // Twenty steps of 10 samples give the 200 checked here. A stride of 37 lands at varying
        // places within a step, so a voice that lost its position between steps would show.
        for (var k = 0; k < 200; k += 37)
        {
            // Output sample k comes from clip position k * pitch. For k = 74 at pitch 2 that is
            // 148, so 0.148 * 0.1 = 0.0148.
            Assert.Equal(k * pitch / 1000f * Gain, _device.Output[k], Within);
        }
        // The clip lasts its length divided by the pitch.
        Assert.True(_host.RunUntil(() => !source.IsPlaying, 300));
        // Play came before the first step, so the clock's total is the playing time: 1, 0.5 or 2 s
        // for the three rows. One decimal leaves room for the 0.01 s frame.
        Assert.Equal(1f / pitch, _host.Runtime.Clock.UnscaledTime, 1);
    }

    [Fact]
    public void Every_play_is_recorded_with_clip_time_pitch_volume_and_loop()
    {
        var music = new AudioMixerGroup { name = "Music" };
        var clip = _device.Clip("tune", 100, _ => 0.1f);
        var source = Source("MusicLayer");
        // Three frames bring the clock to 0.03 s, so the recorded time can be told from an unset
        // zero.
        _host.Step(3);

        source.clip = clip;
        source.loop = true;
        source.pitch = 1.5f;
        source.volume = 0.6f;
        source.mixerGroup = music;
        source.Play();
        source.PlayOneShot(clip, 0.5f);

        // No step runs after the two plays, so they must be recorded at the call and not when
        // mixed.
        var played = _host.Runtime.Audio.Played;
        Assert.Equal(2, played.Count);
        // Records compare exactly, so the time is rounded first to remove float error from adding
        // up frames.
        Assert.Equal(new PlayedSound("tune", 0.03f, 1.5f, 0.6f, true, false, "MusicLayer", "Music"), played[0] with { time = MathF.Round(played[0].time, 4) });
        // A one-shot takes the source's pitch and group, multiplies its volume to 0.6 * 0.5 = 0.3,
        // and does not loop although the source does.
        Assert.Equal(new PlayedSound("tune", 0.03f, 1.5f, 0.3f, false, true, "MusicLayer", "Music"), played[1] with { time = MathF.Round(played[1].time, 4) });
    }

    [Fact]
    public void Pause_all_holds_what_sounds_lets_later_plays_sound_and_resume_all_goes_on()
    {
        _host.Runtime.InstallAudio(new SilentAudioDevice());
        // 44100 samples at 44100 Hz make exactly 1 s, so positions in seconds are also fractions
        // of the clip.
        var clip = new AudioClip("one second", new float[44100], 44100);
        var music = Source("Music");
        music.clip = clip;
        music.Play();
        var alreadyPaused = Source("Paused");
        alreadyPaused.clip = clip;
        alreadyPaused.Play();
        // Paused by its own call before PauseAll, which is what sets it apart from "music" when
        // everything resumes.
        alreadyPaused.Pause();
        _host.RunFor(0.3f);

        _host.Runtime.Audio.PauseAll();
        var click = Source("Click");
        click.clip = clip;
        click.Play();
        _host.RunFor(0.5f);
        Assert.False(music.IsPlaying);
        // Without the pause, the further 0.5 s would have put the position at 0.8.
        Assert.Equal(0.3f, music.Position, 2);
        Assert.True(click.IsPlaying);

        _host.Runtime.Audio.ResumeAll();
        _host.Step();
        Assert.True(music.IsPlaying);
        // ResumeAll releases what PauseAll held. A source paused individually stays paused.
        Assert.False(alreadyPaused.IsPlaying);
    }

    [Fact]
    public void Paused_time_does_not_advance_and_un_pause_goes_on_from_there()
    {
        _host.Runtime.InstallAudio(new SilentAudioDevice());
        var source = Source();
        source.clip = new AudioClip("one second", new float[44100], 44100);
        source.Play();

        _host.RunFor(0.5f);
        source.Pause();
        // Longer than the rest of the clip, so a pause that let time run would have finished it.
        _host.RunFor(2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Position, 2);

        source.UnPause();
        // 0.5 + 0.4 = 0.9 s is still inside the clip. The next 0.15 s takes it to 1.05, past the
        // end, and the source stops.
        _host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        _host.RunFor(0.15f);
        Assert.False(source.IsPlaying);

        // A loop plays on past its end.
        source.loop = true;
        // Playing after the end starts from zero, so 1.25 s leaves the loop at 0.25.
        source.Play();
        _host.RunFor(1.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Position, 2);
    }

    [Theory]
    [InlineData("destroy the node")]
    [InlineData("destroy the parent")]
    [InlineData("deactivate the node")]
    [InlineData("disable the source")]
    public void A_source_goes_quiet_with_its_node(string how)
    {
        var parent = new Node("Parent");
        var node = new Node("Speaker", parent);
        var source = node.AddComponent<AudioSource>();
        // The clip lasts 0.1 s and the test runs three steps, 0.03 s in all. The silence at the
        // end therefore comes from the change to the node or source, not from the one-shot running
        // out.
        source.clip = _device.Clip("hum", 100, _ => 0.25f);
        source.loop = true;
        source.Play();
        source.PlayOneShot(source.clip);
        _host.Step();
        Assert.Equal(0.5f, Last, Within);
        // Taken before the change, so the final check compares against it and needs no fixed
        // count.
        var sources = _host.Runtime.Audio.SourceCount;

        switch (how)
        {
            case "destroy the node":
                node.Destroy();
                break;
            case "destroy the parent":
                parent.Destroy();
                break;
            case "deactivate the node":
                node.SetActive(false);
                break;
            default:
                source.Enabled = false;
                break;
        }
        _host.Step(2);

        Assert.False(source.IsPlaying);
        // Compared without tolerance: the output must be true zero, with neither the looping clip
        // nor the one-shot left in the mix.
        Assert.Equal(0f, Last);
        var gone = how.StartsWith("destroy", StringComparison.Ordinal);
        // Destroying the node or its parent removes the source from the count. A deactivated or
        // disabled source falls silent but stays counted.
        Assert.Equal(gone ? sources - 1 : sources, _host.Runtime.Audio.SourceCount);
    }
}
