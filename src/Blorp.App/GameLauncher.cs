using Blorp.Engine;

namespace Blorp.App;

/// <summary>Loads the assets, picks a host and opens the first scene.</summary>
public static class GameLauncher
{
    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Run(LaunchOptions options)
    {
        BlorpCommandLine.UseDataDir(options.DataDir);
        Log.OpenFile(Path.Combine(DataFolder.Path, "blorp.log"));
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (AssetLoadException e)
        {
            return BlorpCommandLine.Fail(e.Message);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var host = new HeadlessHost(seed: options.Seed);
        Setup(host.Runtime, options);
        host.Step(options.Frames > 0 ? options.Frames : DefaultHeadlessFrames);
        Log.Info($"headless run ended after {host.Runtime.Clock.FrameCount} frames");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        _ = options;
        return BlorpCommandLine.Fail("the window host is not built yet; run with --headless");
    }

    /// <summary>Loads every asset, then opens the first scene.</summary>
    internal static void Setup(Runtime runtime, LaunchOptions options)
    {
        runtime.Assets = AppAssets.Load();
        _ = options;
    }
}
