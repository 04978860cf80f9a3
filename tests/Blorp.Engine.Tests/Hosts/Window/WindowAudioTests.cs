/*
 * Checks that installing window audio reports its device in one log line and that playback then
 * advances, whether or not the machine has a sound device. Only one of the two branches runs,
 * depending on the device found.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class WindowAudioTests
{
    [Fact]
    public void The_window_plays_through_the_device_or_runs_silent_and_says_so_once()
    {
        // The log and the record of reports outlast a single host, so both are reset before lines
        // are counted.
        Log.ClearRecent();
        WindowAudio.ForgetReports();
        using var first = new HeadlessHost();
        var audio = WindowAudio.Install(first.Runtime);

        if (audio.Device is SilentAudioDevice)
        {
            using var second = new HeadlessHost();
            WindowAudio.Install(second.Runtime);
            Assert.Single(Log.Recent, l => l == "sound: no audio device, the game runs silent");
            // Silent, the game still keeps time: a clip ends when it would have.
            var source = new Node("Speaker").AddComponent<AudioSource>();
            // 4410 samples at 44100 Hz last 0.1 s, or six frames at 60 Hz: still playing after
            // five steps, over after seven.
            source.clip = new AudioClip("beep", new float[4410], 44100);
            source.Play();
            second.Step(5);
            Assert.True(source.IsPlaying);
            second.Step(2);
            Assert.False(source.IsPlaying);
            return;
        }

        // A real device: one line naming it, and a tone that the device takes as it plays.
        Assert.Single(Log.Recent, l => l.StartsWith("sound: Raylib audio (", StringComparison.Ordinal));
        var tone = new float[44100];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / 44100f);
        }
        var speaker = new Node("Speaker").AddComponent<AudioSource>();
        speaker.clip = new AudioClip("tone", tone, 44100);
        speaker.Play();
        // A real device plays in real time, hence the sleep: 30 rounds take about half a second,
        // well over the 0.1 s that 4410 frames stand for.
        for (var frame = 0; frame < 30; frame++)
        {
            first.Step();
            Thread.Sleep(16);
        }
        Assert.True(RaylibAudioDevice.FramesPlayed > 4410, $"the device took {RaylibAudioDevice.FramesPlayed} frames");
    }
}
