namespace Blorp.Engine;

/// <summary>
/// A sound: 16-bit PCM samples, interleaved when there is more than one channel. Clips come from the
/// synthesiser's recipes or from WAV files under assets/sounds and are shared, never changed once
/// made. A deferred clip (a long loop such as the music) knows its length from the start but makes
/// its samples only when first needed: the mixer asks without waiting and plays silence until they
/// are ready; anything else that reads <see cref="samples"/> waits for them.
/// </summary>
public sealed class AudioClip : INamedAsset
{
    /// <summary>A sample's value as a float from -1 to 1.</summary>
    public const float SampleScale = 1f / 32768f;

    /// <summary>The clip's own name ("select1"); its asset name adds the folder ("sfx/select1").</summary>
    public readonly string name;
    public readonly int sampleRate;
    public readonly int channels;
    /// <summary>Samples per channel.</summary>
    public readonly int frames;
    /// <summary>Seconds at pitch 1.</summary>
    public readonly float length;

    private readonly Lazy<short[]> _samples;
    private int _makingStarted;

    /// <summary>A clip of float samples from -1 to 1, kept as 16-bit.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, ToPcm(samples), sampleRate, channels)
    {
    }

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels, samples.Length / Math.Max(1, channels), new Lazy<short[]>(samples))
    {
    }

    private AudioClip(string name, int sampleRate, int channels, int frames, Lazy<short[]> samples)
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
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.frames = frames;
        length = (float)frames / sampleRate;
        _samples = samples;
        AssetName = name;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="make"/> gives when they are first needed.</summary>
    public static AudioClip Deferred(string name, int frames, int sampleRate, int channels, Func<short[]> make)
    {
        var expected = frames * channels;
        return new AudioClip(name, sampleRate, channels, frames, new Lazy<short[]>(() =>
        {
            var made = make();
            return made.Length == expected
                ? made
                : throw new InvalidOperationException($"the clip {name} was made with {made.Length} samples where {expected} were expected");
        }, LazyThreadSafetyMode.ExecutionAndPublication));
    }

    public string AssetName { get; set; }

    /// <summary>The samples, interleaved; a deferred clip's are made now if they are not yet (waiting for one being made).</summary>
    public short[] samples => _samples.Value;

    /// <summary>False while a deferred clip's samples have not been made.</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>
    /// The samples if they are there; otherwise null, and a deferred clip starts making them in the
    /// background. For the mixer, which must never wait. A clip that cannot be made says so in the log, once, and stays silent.
    /// </summary>
    internal short[]? SamplesIfReady()
    {
        if (_samples.IsValueCreated)
        {
            return _samples.Value;
        }
        if (Interlocked.Exchange(ref _makingStarted, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.MakeInBackground(), this, preferLocal: false);
        }
        return null;
    }

    private void MakeInBackground()
    {
        try
        {
            _ = _samples.Value;
        }
        catch (Exception e)
        {
            Log.Error($"sounds: {AssetName} could not be made and stays silent: {e.Message}");
        }
    }

    /// <summary>Floats from -1 to 1 as 16-bit samples, rounded (the same scale as <see cref="SampleScale"/>, so a sample reads back within half a step) and clipped.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), -32768f, 32767f);
        }
        return pcm;
    }

    public override string ToString() => name;
}
