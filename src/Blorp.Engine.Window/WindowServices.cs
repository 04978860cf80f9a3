namespace Blorp.Engine;

/// <summary>Installs the window host's systems into a runtime.</summary>
internal static class WindowServices
{
    /// <summary>Those every host has, then the window's sound device: Raylib's when there is one, else silence, said once in the log.</summary>
    public static void Install(Runtime runtime)
    {
        HostServices.InstallCommon(runtime);
        WindowAudio.Install(runtime);
    }
}
