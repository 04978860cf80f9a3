using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App;

/// <summary>Loads the assets, picks a host and opens the first scene.</summary>
public static class GameLauncher
{
    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Run(LaunchOptions options)
    {
        BlorpCommandLine.UseDataDir(options.DataDir);
        // Without a writable folder the game plays on; the save says once that progress is not kept.
        Log.OpenFile(Path.Combine(DataFolder.Path, "blorp.log"), out _);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e) when (e is AssetLoadException or BadArgumentException or DirectoryNotFoundException)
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
        Setup(host.Runtime, options, SettingsFile.Load());
        host.Step(options.Frames > 0 ? options.Frames : DefaultHeadlessFrames);
        Closing(host.Runtime);
        Log.Info($"headless run ended after {host.Runtime.Clock.FrameCount} frames");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        // The assets and the settings load while the window opens: none needs the others, and each takes
        // a good part of the start. The window waits for the settings before it shows: it opens where the
        // player left it, fullscreen if it was.
        StartupTrace.Mark("command line read");
        // The sprites come first, so the window can make its atlas while the sounds and the data load.
        var sprites = new TaskCompletionSource<SpritesAhead?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var assets = Task.Run(() =>
        {
            try
            {
                var registry = Commands.HeadlessLevel.LoadAssets(ahead =>
                {
                    StartupTrace.Mark("sprites loaded");
                    sprites.TrySetResult(ahead);
                });
                StartupTrace.Mark("assets loaded");
                return registry;
            }
            finally
            {
                // A bad file before the sprites were in: the window makes nothing ahead, and the setup reports the file.
                sprites.TrySetResult(null);
            }
        });
        var reading = Task.Run(SettingsFile.Load);
        PlayerSettings? settings = null;
        // A bad asset stops the setup; the window closes and the message reaches Run's handler.
        return WindowHost.Run(
            new WindowHostOptions
            {
                Title = ProgramIdentity.Title,
                NoDisplayMessage = ProgramIdentity.NoDisplayMessage,
                Background = ProgramIdentity.Background,
                Remembered = () =>
                {
                    settings = reading.GetAwaiter().GetResult();
                    return (options.WindowSize == null ? settings.window : null, settings.fullscreen);
                },
                IconPath = WindowIcon(),
                SpriteCacheFolder = AppAssets.SpriteCache,
                SpritesAhead = () => sprites.Task.GetAwaiter().GetResult(),
                Width = options.WindowSize?.width ?? 0,
                Height = options.WindowSize?.height ?? 0,
                FrameCap = !options.Uncapped,
                MaxFrames = options.Frames,
                ScreenshotPath = options.Screenshot,
                WindowShotPath = options.WindowShot,
                OnClose = Closing,
                // Escape in a watched game that did not come from the map closes the program.
                BeforeFrame = options.Watch == null ? null : static _ => ReplayViewer.instance?.CloseRequested != true,
            },
            runtime =>
            {
                if (options.Seed != 0)
                {
                    runtime.SeedRandom(options.Seed);
                }
                Setup(runtime, options, settings ?? reading.GetAwaiter().GetResult(), assets);
            });
    }

    // The red blorp's face; without an assets folder the setup says so, and the window has no icon.
    private static string? WindowIcon()
    {
        try
        {
            var icon = Path.Combine(AssetRegistry.LocateRoot(), "sprites", "creatures", "blorp1", "icon.svg");
            return File.Exists(icon) ? icon : null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Loads every asset (or takes those <paramref name="loading"/> is loading), then opens the first scene.</summary>
    internal static void Setup(Runtime runtime, LaunchOptions options, PlayerSettings settings, Task<AssetRegistry>? loading = null)
    {
        GameStatics.Reset();
        PlayerSettings.Current = settings;
        // Loading speaks to the log file only: a bad argument found after it is then the one line on the console.
        // A bad asset found in the background is thrown here as it was thrown there.
        runtime.Assets = loading?.GetAwaiter().GetResult() ?? Commands.HeadlessLevel.LoadAssets();
        OpenFirstScene(runtime, options);
        SettingsApplier.Attach(runtime);
        new Node("FocusPause") { SurvivesSceneLoad = true }.AddComponent<FocusPause>();
    }

    /// <summary>Registers the scenes and opens the first: the splash, a level for a designer, or the sample.</summary>
    public static void OpenFirstScene(Runtime runtime, LaunchOptions options)
    {
        SampleScene.Register(runtime);
        SplashSceneTree.Register(runtime.Scenes);
        GameplayScene.Register(runtime.Scenes);
        GameTests.debugTools = options.Debug;
        GameTests.autoPlay = options.Debug && options.AutoPlay;
        if (options.LogPlay)
        {
            new Node("PlayLog") { SurvivesSceneLoad = true }.AddComponent<PlayLog>();
        }
        if (options.Sample)
        {
            runtime.Scenes.LoadNow(SampleScene.Name);
            return;
        }
        if (options.Watch is { } game)
        {
            runtime.Scenes.LoadNow(GameplayScene.Name);
            GameManager.instance!.startReplay = game;
        }
        else if (options.Level is int level)
        {
            Commands.HeadlessLevel.CheckInList(level);
            // A designer's door: no splash and no tutorial, the level itself; a win still leads to the map.
            GameVars.skipOnBoarding = true;
            runtime.Scenes.LoadNow(GameplayScene.Name);
            GameManager.instance!.startLevel = level;
        }
        else
        {
            runtime.Scenes.LoadNow(SplashSceneTree.Name);
        }
        if (options.Debug)
        {
            // The menu outlives the splash, so it is there in the main scene too.
            var menu = DebugMenuTree.Build();
            menu.Node.SurvivesSceneLoad = true;
            menu.canvas!.Node.SurvivesSceneLoad = true;
            new Node("DebugMenuKey") { SurvivesSceneLoad = true }.AddComponent<DebugMenuKey>(k => k.menu = menu);
        }
    }


    /// <summary>The end of a run (the window closed or the frames ran out): what must outlive it is kept.</summary>
    private static void Closing(Runtime runtime)
    {
        // Boosters used and stars earned since the last completed level would be lost otherwise.
        SaveSystem.SaveOnQuit();
        SettingsApplier.RecordWindow(PlayerSettings.Current, runtime.Window);
        SettingsFile.Save(PlayerSettings.Current);
    }
}
