using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Scenes;

/// <summary>
/// The game scene loaded in a headless host with the real assets and a data folder of its own; the
/// fixtures that drive the whole scene share it, and disposing it puts every static back.
/// </summary>
public sealed class GameSceneHost : IDisposable
{
    private readonly string _dataDir;

    /// <summary>The scene on a surface of <paramref name="width"/> x <paramref name="height"/> pixels (the phone's 1080 x 1920 by default).</summary>
    public GameSceneHost(string folderPrefix, int width = 1080, int height = 1920)
    {
        _dataDir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        DataFolder.Override(_dataDir);
        Log.ToConsole = false;
        GameStatics.Reset();
        Host = new HeadlessHost(width, height);
        Host.Runtime.Assets = TestAssets.Registry;
        GameplayScene.Register(Host.Runtime.Scenes);
        Host.Runtime.Scenes.LoadNow(GameplayScene.Name);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        TestAssets.ResetSettings();
        DataFolder.Override(null);
        Directory.Delete(_dataDir, recursive: true);
    }
}
