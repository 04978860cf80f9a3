namespace Blorp.Engine;

/// <summary>
/// The software mixer: sums every sounding voice of every source (16-bit clips) into an interleaved
/// float buffer (mono or stereo), resampling by pitch with linear interpolation and scaling by the source's
/// volume, the one-shot's scale and the mixer group's volume. A limiter keeps the sum within -1..1.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    internal const float MaxPitch = 4f;
    // The limiter lets go of its gain reduction over about a tenth of a second.
    private const float LimiterRelease = 0.9998f;

    private readonly List<AudioSource> _sources;
    private float _limiterPeak;

    internal AudioMixer(List<AudioSource> sources, int sampleRate, int channels)
    {
        _sources = sources;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; internal set; }
    public int Channels { get; internal set; }

    /// <summary>Mixes the next <paramref name="frames"/> frames into <paramref name="output"/> (overwritten), advancing every voice.</summary>
    public void Mix(Span<float> output, int frames)
    {
        var length = frames * Channels;
        if (output.Length < length)
        {
            throw new ArgumentException($"a buffer of at least {length} samples", nameof(output));
        }
        var buffer = output[..length];
        buffer.Clear();
        for (var s = 0; s < _sources.Count; s++)
        {
            var source = _sources[s];
            MixVoice(source, source.MainVoice, buffer, frames);
            var shots = source.OneShots;
            for (var i = 0; i < source.OneShotCount; i++)
            {
                MixVoice(source, shots[i], buffer, frames);
            }
        }
        Limit(buffer);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> frames without mixing: a device with no output.</summary>
    public void Advance(int frames)
    {
        for (var s = 0; s < _sources.Count; s++)
        {
            var source = _sources[s];
            AdvanceVoice(source, source.MainVoice, frames);
            var shots = source.OneShots;
            for (var i = 0; i < source.OneShotCount; i++)
            {
                AdvanceVoice(source, shots[i], frames);
            }
        }
    }

    private double StepOf(AudioSource source, AudioClip clip) =>
        Math.Clamp(source.pitch, 0f, MaxPitch) * (double)clip.sampleRate / SampleRate;

    private static bool Loops(AudioSource source, AudioVoice voice) => voice == source.MainVoice && source.loop;

    private void AdvanceVoice(AudioSource source, AudioVoice voice, int frames)
    {
        if (!voice.Sounding)
        {
            return;
        }
        var clip = voice.Clip!;
        voice.Position += StepOf(source, clip) * frames;
        if (voice.Position >= clip.frames)
        {
            if (Loops(source, voice))
            {
                voice.Position %= clip.frames;
            }
            else
            {
                voice.Stop();
            }
        }
    }

    private void MixVoice(AudioSource source, AudioVoice voice, Span<float> output, int frames)
    {
        if (!voice.Sounding)
        {
            return;
        }
        var clip = voice.Clip!;
        var data = clip.SamplesIfReady();
        if (data == null)
        {
            // A deferred clip still being made: it keeps its place in time, silent, so loops started together stay in step.
            AdvanceVoice(source, voice, frames);
            return;
        }
        const float Scale = AudioClip.SampleScale;
        var clipFrames = clip.frames;
        var stereoClip = clip.channels == 2;
        var outChannels = Channels;
        var loop = Loops(source, voice);
        var step = StepOf(source, clip);

        var gain = Math.Clamp(source.volume, 0f, 1f) * voice.VolumeScale * (source.mixerGroup?.EffectiveVolume ?? 1f);
        var g = voice.LastGain < 0f ? gain : voice.LastGain;
        var dg = (gain - g) / frames;
        var pos = voice.Position;

        for (var i = 0; i < frames; i++)
        {
            if (pos >= clipFrames)
            {
                if (!loop)
                {
                    voice.Stop();
                    return;
                }
                pos %= clipFrames;
            }
            var at = (int)pos;
            var frac = (float)(pos - at);
            var next = at + 1;
            if (next >= clipFrames)
            {
                next = loop ? 0 : -1;
            }
            float left, right;
            if (stereoClip)
            {
                var l0 = data[at * 2] * Scale;
                var r0 = data[(at * 2) + 1] * Scale;
                var l1 = next >= 0 ? data[next * 2] * Scale : 0f;
                var r1 = next >= 0 ? data[(next * 2) + 1] * Scale : 0f;
                left = l0 + ((l1 - l0) * frac);
                right = r0 + ((r1 - r0) * frac);
            }
            else
            {
                var s0 = data[at] * Scale;
                var s1 = next >= 0 ? data[next] * Scale : 0f;
                left = right = s0 + ((s1 - s0) * frac);
            }
            g += dg;
            if (outChannels == 2)
            {
                output[i * 2] += left * g;
                output[(i * 2) + 1] += right * g;
            }
            else
            {
                output[i] += (left + right) * 0.5f * g;
            }
            pos += step;
        }
        voice.LastGain = gain;
        voice.Position = pos;
        if (!loop && pos >= clipFrames)
        {
            voice.Stop();
        }
    }

    // A peak follower with instant attack: loud sums are turned down smoothly instead of clipping.
    private void Limit(Span<float> buffer)
    {
        var peak = _limiterPeak;
        var channels = Channels;
        for (var i = 0; i < buffer.Length; i += channels)
        {
            var level = MathF.Abs(buffer[i]);
            if (channels == 2)
            {
                level = MathF.Max(level, MathF.Abs(buffer[i + 1]));
            }
            peak = level > peak ? level : peak * LimiterRelease;
            if (peak > 1f)
            {
                var k = 1f / peak;
                buffer[i] *= k;
                if (channels == 2)
                {
                    buffer[i + 1] *= k;
                }
            }
        }
        _limiterPeak = peak;
    }
}
