namespace Blorp.Engine;

internal static partial class HostServices
{
    /// <summary>The window host's systems: those every host has, then the window's own devices.</summary>
    public static void InstallWindow(Runtime runtime)
    {
        InstallCommon(runtime);
        InstallWindowDevices(runtime);
    }

    /// <summary>Where a device of the window host (the Raylib sound output) installs itself; nothing when none does.</summary>
    static partial void InstallWindowDevices(Runtime runtime);
}
