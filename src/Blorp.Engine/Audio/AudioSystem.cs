namespace Blorp.Engine;

/// <summary>
/// The runtime's sound: the sources that exist, the mixer over them, the device it feeds once per
/// frame (after the after-updates calls, with the frame's real time), and the record of every
/// play, which tests and the debug tools read.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Plays kept in <see cref="Played"/>; older ones are dropped in blocks.</summary>
    public const int RecordLimit = 4096;

    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = [];
    // Made at its full size once: growing it by doublings during play would make garbage in the frames of sounds.
    private readonly List<PlayedSound> _played = new(RecordLimit);
    private readonly List<AudioSource> _heldByPause = [];
    private long _serial;

    internal AudioSystem(Runtime runtime, IAudioDevice device)
    {
        _runtime = runtime;
        Device = device;
        Mixer = new AudioMixer(_sources, device.SampleRate, device.Channels);
    }

    public IAudioDevice Device { get; private set; }
    public AudioMixer Mixer { get; }

    /// <summary>Every play since the start (or the last <see cref="ClearPlayed"/>), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Sources that exist now.</summary>
    public int SourceCount => _sources.Count;

    FramePhase IFrameSystem.Phase => FramePhase.AfterLateUpdate;

    public void ClearPlayed() => _played.Clear();

    /// <summary>Holds every source that is sounding now (a pause); sources played afterwards sound as usual.</summary>
    public void PauseAll()
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (source.IsPlaying)
            {
                source.Pause();
                _heldByPause.Add(source);
            }
        }
    }

    /// <summary>Lets the sources held by <see cref="PauseAll"/> go on from where they were.</summary>
    public void ResumeAll()
    {
        for (var i = 0; i < _heldByPause.Count; i++)
        {
            if (!_heldByPause[i].IsDestroyed)
            {
                _heldByPause[i].UnPause();
            }
        }
        _heldByPause.Clear();
    }

    void IFrameSystem.Tick(Runtime runtime) => Device.Pump(Mixer, runtime.Clock.UnscaledDeltaTime);

    void IFrameSystem.Shutdown() => Device.Dispose();

    /// <summary>Swaps the device (the window host's real one for the silent default); the old one is closed.</summary>
    internal void UseDevice(IAudioDevice device)
    {
        if (ReferenceEquals(device, Device))
        {
            return;
        }
        Device.Dispose();
        Device = device;
        Mixer.SampleRate = device.SampleRate;
        Mixer.Channels = device.Channels;
    }

    internal long NextSerial() => ++_serial;

    internal void Register(AudioSource source)
    {
        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var i = source.SystemIndex;
        if (i < 0 || i >= _sources.Count || _sources[i] != source)
        {
            return;
        }
        // Order does not matter to a sum: move the last one into the gap.
        var last = _sources.Count - 1;
        _sources[i] = _sources[last];
        _sources[i].SystemIndex = i;
        _sources.RemoveAt(last);
        source.SystemIndex = -1;
    }

    internal void Record(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        if (_played.Count >= RecordLimit)
        {
            _played.RemoveRange(0, RecordLimit / 4);
        }
        _played.Add(new PlayedSound(clip.name, _runtime.Clock.Time, Math.Clamp(source.pitch, 0f, AudioMixer.MaxPitch), volume, loop, oneShot,
            source.Node.Name, source.mixerGroup?.name));
    }
}
