namespace Blorp.Engine;

internal static partial class HostServices
{
    /// <summary>The interface's pointer delivery and row layouts; drawing itself is the window host's.</summary>
    public static void InstallRendering(Runtime runtime)
    {
        runtime.AddSystem(new UiPointerSystem());
        runtime.AddSystem(new UiLayoutSystem());
    }
}
