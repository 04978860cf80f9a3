namespace Blorp.Engine;

/// <summary>
/// A ring of interleaved samples between two threads: the game's thread writes what the mixer made,
/// the audio device's thread reads it. One writer and one reader, no locks; a reader that finds it
/// empty plays silence.
/// </summary>
internal sealed class SampleRing(int capacity)
{
    private readonly float[] _data = new float[capacity];
    private long _written;
    private long _read;

    public int Capacity => _data.Length;

    /// <summary>Samples waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Writer side: appends as much of <paramref name="samples"/> as fits; returns how much.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        var written = _written;
        var free = _data.Length - (int)(written - Volatile.Read(ref _read));
        var n = Math.Min(free, samples.Length);
        var start = (int)(written % _data.Length);
        var first = Math.Min(n, _data.Length - start);
        samples[..first].CopyTo(_data.AsSpan(start));
        samples[first..n].CopyTo(_data);
        Volatile.Write(ref _written, written + n);
        return n;
    }

    /// <summary>Reader side: fills <paramref name="into"/>, with silence for what has not been written yet; returns the samples that were real.</summary>
    public int Read(Span<float> into)
    {
        var read = _read;
        var available = (int)(Volatile.Read(ref _written) - read);
        var n = Math.Min(available, into.Length);
        var start = (int)(read % _data.Length);
        var first = Math.Min(n, _data.Length - start);
        _data.AsSpan(start, first).CopyTo(into);
        _data.AsSpan(0, n - first).CopyTo(into[first..]);
        into[n..].Clear();
        Volatile.Write(ref _read, read + n);
        return n;
    }
}
