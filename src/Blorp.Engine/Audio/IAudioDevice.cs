namespace Blorp.Engine;

/// <summary>
/// Where the mixed sound goes. Once per frame the sound system hands the device the mixer and the
/// real time that passed; the device renders (or, with no output, only advances) as many frames
/// as it needs.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>One line for the log: what plays the sound.</summary>
    string Description { get; }
    int SampleRate { get; }
    int Channels { get; }
    void Pump(AudioMixer mixer, float realSeconds);
}
