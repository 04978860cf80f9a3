using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The game's own data kinds and the folders under assets/ they are read from. Creature types refer
/// to sprites, particle templates and clips, so the engine's kinds for those are registered too.
/// </summary>
public static class GameAssets
{
    public const string SettingsFolder = "data/settings";
    public const string ConfigFolder = "data/config";
    public const string LevelsFolder = "data/levels";
    public const string LevelListFolder = "data/levellist";
    public const string MasterFolder = "data/master";
    public const string LayoutsFolder = "data/layouts";
    public const string LogsFolder = "data/logs";
    public const string CreaturesFolder = "data/creatures/types";
    public const string GameDataFolder = "data/creatures/registry";

    public static void Register(AssetRegistry registry)
    {
        registry.AddJsonTypes(GameJsonContext.Default);
        registry.RegisterJson<GameSettings>(SettingsFolder);
        registry.RegisterJson<GameConfig>(ConfigFolder);
        registry.RegisterJson<GameRules>(LevelsFolder);
        registry.RegisterJson<Levels>(LevelListFolder);
        registry.RegisterJson<MasterManager>(MasterFolder);
        registry.RegisterJson<PiecesLayout>(LayoutsFolder);
        registry.RegisterJson<GameLog>(LogsFolder);
        registry.RegisterJson<BlorpData>(CreaturesFolder);
        registry.RegisterJson<GameData>(GameDataFolder);
    }
}
