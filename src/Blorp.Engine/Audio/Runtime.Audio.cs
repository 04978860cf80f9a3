namespace Blorp.Engine;

public sealed partial class Runtime
{
    private AudioSystem? _audio;

    /// <summary>The sound system; made silent on first use unless a host installed a device.</summary>
    public AudioSystem Audio => _audio ?? InstallAudio(new SilentAudioDevice());

    /// <summary>Installs the sound system with <paramref name="device"/>, or moves the existing one onto it.</summary>
    internal AudioSystem InstallAudio(IAudioDevice device)
    {
        if (_audio != null)
        {
            _audio.UseDevice(device);
            return _audio;
        }
        _audio = new AudioSystem(this, device);
        AddSystem(_audio);
        return _audio;
    }
}
