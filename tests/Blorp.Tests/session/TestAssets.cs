using System.Runtime.CompilerServices;
using System.Text.Json;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests;

/// <summary>
/// The game's real assets, loaded once per test run (sounds cached in a temporary folder). Tests that
/// change the shared settings get a fresh copy back with <see cref="ResetSettings"/>.
/// </summary>
internal static class TestAssets
{
    private static readonly Lazy<AssetRegistry> Loaded = new(Load);
    private static string? _settingsJson;

    public static AssetRegistry Registry => Loaded.Value;

    /// <summary>Puts back the shipped settings, undoing whatever a test changed.</summary>
    public static void ResetSettings()
    {
        var master = Registry.Find<MasterManager>()!;
        master._gameSettings = JsonSerializer.Deserialize<GameSettings>(_settingsJson!, Registry.JsonOptions);
    }

    /// <summary>The repository's assets folder, found from this file's place.</summary>
    public static string Root([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blorp.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("no repository above " + here);
    }

    private static AssetRegistry Load()
    {
        var registry = new AssetRegistry(Root());
        AudioAssets.Register(registry, Path.Combine(Path.GetTempPath(), "blorp-test-sound-cache"));
        SpriteAssets.Register(registry);
        AnimationAssets.Register(registry);
        ParticleAssets.Register(registry);
        GameAssets.Register(registry);
        registry.LoadAll();
        _settingsJson = JsonSerializer.Serialize(registry.Find<MasterManager>()!._gameSettings, registry.JsonOptions);
        return registry;
    }
}
