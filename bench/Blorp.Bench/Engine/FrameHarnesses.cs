namespace Blorp.Bench.Engine;

/// <summary>Hooks for the window frame harness, filled in once the window host has one.</summary>
internal static class FrameHarnesses
{
    public static void RunWindow(TextWriter output) =>
        output.WriteLine("window frame: no harness yet");
}
