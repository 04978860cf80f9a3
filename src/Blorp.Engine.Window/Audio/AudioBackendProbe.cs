namespace Blorp.Engine;

/// <summary>
/// Names the sound system Raylib's audio library opened. Raylib does not say, so on Linux this
/// looks at which system sound library the process has loaded; elsewhere it names the platform's.
/// </summary>
internal static class AudioBackendProbe
{
    public static string Describe()
    {
        if (OperatingSystem.IsWindows())
        {
            return "WASAPI";
        }
        if (OperatingSystem.IsMacOS())
        {
            return "Core Audio";
        }
        try
        {
            var maps = File.ReadAllText("/proc/self/maps");
            if (maps.Contains("libpipewire", StringComparison.Ordinal))
            {
                return "PipeWire";
            }
            if (maps.Contains("libpulse", StringComparison.Ordinal))
            {
                return "PulseAudio";
            }
            if (maps.Contains("libjack", StringComparison.Ordinal))
            {
                return "JACK";
            }
            if (maps.Contains("libasound", StringComparison.Ordinal))
            {
                return "ALSA";
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return "default backend";
    }
}
