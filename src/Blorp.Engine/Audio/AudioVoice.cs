namespace Blorp.Engine;

/// <summary>One clip playing on a source: where it is in the clip and how loud it was last mixed.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Position in clip frames; fractional when the pitch is not 1.</summary>
    public double Position;
    public bool Active;
    public bool Paused;
    /// <summary>Volume factor of a one-shot play; 1 for the source's own clip.</summary>
    public float VolumeScale = 1f;
    /// <summary>When it started, to find the oldest one-shot to cut off.</summary>
    public long Serial;
    /// <summary>Gain of the last mixed frame, so a volume change ramps over one block instead of clicking.</summary>
    public float LastGain = -1f;

    public bool Sounding => Active && !Paused;

    public void Start(AudioClip clip, float volumeScale, long serial)
    {
        Clip = clip;
        Position = 0;
        Active = clip.frames > 0;
        Paused = false;
        VolumeScale = volumeScale;
        Serial = serial;
        LastGain = -1f;
    }

    public void Stop()
    {
        Active = false;
        Paused = false;
        Clip = null;
    }
}
