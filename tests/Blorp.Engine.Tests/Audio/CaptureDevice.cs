using Blorp.Engine;

namespace Blorp.Engine.Tests.Audio;

/// <summary>A mono device that mixes every frame's worth of sound and keeps it, so tests can read what would be heard.</summary>
internal sealed class CaptureDevice(int sampleRate = 1000) : IAudioDevice
{
    private readonly float[] _block = new float[4096];

    public List<float> Output { get; } = [];
    public string Description => "capture";
    public int SampleRate { get; } = sampleRate;
    public int Channels => 1;

    public void Pump(AudioMixer mixer, float realSeconds)
    {
        var frames = (int)MathF.Round(realSeconds * SampleRate);
        mixer.Mix(_block, frames);
        Output.AddRange(_block.AsSpan(0, frames));
    }

    public void Dispose()
    {
    }

    /// <summary>A mono clip at this device's rate whose sample i is <paramref name="value"/>(i).</summary>
    public AudioClip Clip(string name, int frames, Func<int, float> value)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = value(i);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
