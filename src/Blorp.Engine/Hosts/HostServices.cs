namespace Blorp.Engine;

/// <summary>Installs the engine systems a host needs (sound, animation, particles) into a runtime.</summary>
internal static partial class HostServices
{
    /// <summary>The headless host's systems: every device is a recorder.</summary>
    public static void InstallHeadless(Runtime runtime)
    {
        InstallCommon(runtime);
    }

    /// <summary>Systems every host has. Each subsystem adds itself here.</summary>
    public static void InstallCommon(Runtime runtime)
    {
        _ = runtime;
        InstallRendering(runtime);
        AnimationSystem.Install(runtime);
        _ = runtime.Audio; // silent and recording until a host installs a device
    }
}
