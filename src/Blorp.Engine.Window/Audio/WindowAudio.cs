namespace Blorp.Engine;

/// <summary>The window host's sound: Raylib's device when there is one; otherwise the game runs silent and the log says so, once.</summary>
internal static class WindowAudio
{
    private static bool _silenceReported;

    public static AudioSystem Install(Runtime runtime)
    {
        var device = RaylibAudioDevice.TryOpen();
        if (device != null)
        {
            Log.Info("sound: " + device.Description);
            return runtime.InstallAudio(device);
        }
        if (!_silenceReported)
        {
            _silenceReported = true;
            Log.Info("sound: no audio device, the game runs silent");
        }
        return runtime.InstallAudio(new SilentAudioDevice());
    }

    /// <summary>Lets a test see the silence reported again.</summary>
    internal static void ForgetReports() => _silenceReported = false;
}
