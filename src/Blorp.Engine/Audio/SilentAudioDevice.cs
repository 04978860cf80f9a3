namespace Blorp.Engine;

/// <summary>
/// A device with no output (the headless host, or a window with no sound card): voices advance
/// with real time, so sources stop when their clips end, but nothing is mixed.
/// </summary>
public sealed class SilentAudioDevice(int sampleRate = AudioMixer.DefaultSampleRate, int channels = 2) : IAudioDevice
{
    private double _seconds;
    private long _frames;

    public string Description => "silent";
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;

    public void Pump(AudioMixer mixer, float realSeconds)
    {
        // Count frames from the total time, so rounding never drifts over a long run.
        _seconds += Math.Max(0f, realSeconds);
        var due = (long)Math.Floor(_seconds * SampleRate);
        var frames = (int)Math.Min(int.MaxValue, due - _frames);
        _frames = due;
        if (frames > 0)
        {
            mixer.Advance(frames);
        }
    }

    public void Dispose()
    {
    }
}
