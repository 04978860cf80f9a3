namespace Blorp.Engine;

/// <summary>
/// Plays clips on a node: its own clip (looping or not) with <see cref="Play"/>, and any number of
/// overlapping one-shots with <see cref="PlayOneShot"/> from a small pool of voices (the oldest is
/// cut off when all are busy). Pitch, volume and the mixer group are read live while it plays.
/// Switching the source or its node off stops it; so does destroying it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots a source can sound at once.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Playback speed and pitch factor, 0 to 4 (2 plays an octave up, in half the time).</summary>
    public float pitch = 1f;
    public float volume = 1f;
    public AudioMixerGroup? mixerGroup;
    /// <summary>Starts <see cref="clip"/> before the source's first frame.</summary>
    public bool playOnStart;

    private readonly AudioVoice _main = new();
    private AudioVoice[] _oneShots = [];
    private AudioSystem? _system;

    internal int SystemIndex { get; set; } = -1;
    internal AudioVoice MainVoice => _main;
    internal AudioVoice[] OneShots => _oneShots;
    internal int OneShotCount { get; private set; }

    /// <summary>True while any of its clips sounds (not when paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main.Sounding)
            {
                return true;
            }
            for (var i = 0; i < OneShotCount; i++)
            {
                if (_oneShots[i].Sounding)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Seconds into the source's own clip (at pitch 1); setting it seeks.</summary>
    public float Position
    {
        get => _main.Clip == null ? 0f : (float)(_main.Position / _main.Clip.sampleRate);
        set
        {
            if (_main.Clip != null)
            {
                _main.Position = Math.Clamp(value * (double)_main.Clip.sampleRate, 0, _main.Clip.frames);
            }
        }
    }

    protected override void Awake()
    {
        _system = Runtime.Current!.Audio;
        _system.Register(this);
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>Plays <see cref="clip"/> from its start, replacing what the source's own clip played.</summary>
    public void Play()
    {
        if (clip == null || _system == null || !IsActiveAndEnabled)
        {
            return;
        }
        _main.Start(clip, 1f, _system.NextSerial());
        _system.Record(this, clip, Math.Clamp(volume, 0f, 1f), loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else the source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || _system == null || !IsActiveAndEnabled)
        {
            return;
        }
        var voice = FreeOneShot();
        voice.Start(oneShot, Math.Max(0f, volumeScale), _system.NextSerial());
        _system.Record(this, oneShot, Math.Clamp(volume, 0f, 1f) * voice.VolumeScale, loop: false, oneShot: true);
    }

    /// <summary>Stops the source's own clip and its one-shots.</summary>
    public void Stop()
    {
        _main.Stop();
        for (var i = 0; i < OneShotCount; i++)
        {
            _oneShots[i].Stop();
        }
    }

    /// <summary>Holds everything the source plays where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        SetPaused(true);
    }

    public void UnPause()
    {
        SetPaused(false);
    }

    private void SetPaused(bool paused)
    {
        if (_main.Active)
        {
            _main.Paused = paused;
        }
        for (var i = 0; i < OneShotCount; i++)
        {
            if (_oneShots[i].Active)
            {
                _oneShots[i].Paused = paused;
            }
        }
    }

    private AudioVoice FreeOneShot()
    {
        for (var i = 0; i < OneShotCount; i++)
        {
            if (!_oneShots[i].Active)
            {
                return _oneShots[i];
            }
        }
        if (OneShotCount < MaxOneShots)
        {
            // The pool grows on demand up to its cap, then only reuses.
            if (OneShotCount == _oneShots.Length)
            {
                Array.Resize(ref _oneShots, Math.Min(MaxOneShots, Math.Max(2, _oneShots.Length * 2)));
            }
            var made = new AudioVoice();
            _oneShots[OneShotCount++] = made;
            return made;
        }
        var oldest = _oneShots[0];
        for (var i = 1; i < OneShotCount; i++)
        {
            if (_oneShots[i].Serial < oldest.Serial)
            {
                oldest = _oneShots[i];
            }
        }
        return oldest;
    }
}
