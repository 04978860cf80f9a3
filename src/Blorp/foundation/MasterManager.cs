using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The registry of the game's shared data assets; code reads settings through it at the moment of use.</summary>
public sealed class MasterManager : SingletonAsset<MasterManager>, IValidatedAsset
{
    public AudioReferences? _audioReferences;
    public GameData? _gameData;
    public GameConfig? _gameConfig;
    public GameSettings? _gameSettings;
    public Levels? _levels;

    public static AudioReferences AudioReferences => Instance._audioReferences ?? throw Missing(nameof(_audioReferences));
    public static GameData GameData => Instance._gameData ?? throw Missing(nameof(_gameData));
    public static GameConfig GameConfig => Instance._gameConfig ?? throw Missing(nameof(_gameConfig));
    public static GameSettings GameSettings => Instance._gameSettings ?? throw Missing(nameof(_gameSettings));
    public static Levels Levels => Instance._levels ?? throw Missing(nameof(_levels));

    private static InvalidOperationException Missing(string field) => new($"the master manager has no {field}");

    /// <summary>
    /// Every level's goals name a creature type that exists (or −1 for any): a goal for an id without a
    /// type could never be met. Checked here, where the levels and the types first meet.
    /// </summary>
    public void Validate()
    {
        if (_gameData == null || _levels == null)
        {
            return;
        }
        var ids = new HashSet<int>();
        foreach (var type in _gameData.blorpDataFiles)
        {
            ids.Add(type.value);
        }
        foreach (var level in _levels.levels)
        {
            for (var i = 0; i < level.goals.Count; i++)
            {
                var id = level.goals[i].id;
                if (id != -1 && !ids.Contains(id))
                {
                    throw new AssetLoadException($"assets/{GameAssets.LevelsFolder}/{level.AssetName}.json", $"$.goals[{i}].id",
                        $"the id of a creature type ({string.Join(", ", ids.Order())}) or -1 for any piece, found {id}");
                }
            }
        }
    }
}
