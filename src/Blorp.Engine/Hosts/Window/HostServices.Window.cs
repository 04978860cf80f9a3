namespace Blorp.Engine;

internal static partial class HostServices
{
    /// <summary>The window host's systems: those every host has, then the window's sound device.</summary>
    public static void InstallWindow(Runtime runtime)
    {
        InstallCommon(runtime);
        InstallWindowAudio(runtime);
    }
}
