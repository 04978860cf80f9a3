namespace Blorp.Engine;

/// <summary>
/// A sound: PCM samples as floats from -1 to 1, interleaved when there is more than one channel.
/// Clips come from the synthesiser's recipes or from WAV files under assets/sounds and are shared,
/// never changed once made.
/// </summary>
public sealed class AudioClip : INamedAsset
{
    /// <summary>The clip's own name ("select1"); its asset name adds the folder ("sfx/select1").</summary>
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    public readonly int channels;
    /// <summary>Samples per channel.</summary>
    public readonly int frames;
    /// <summary>Seconds at pitch 1.</summary>
    public readonly float length;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a sample rate above 0");
        }
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        }
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
        frames = samples.Length / channels;
        length = (float)frames / sampleRate;
        AssetName = name;
    }

    public string AssetName { get; set; }

    public override string ToString() => name;
}
