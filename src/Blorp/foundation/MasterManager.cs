namespace Blorp.Core.QK;

/// <summary>The registry of the game's shared data assets; code reads settings through it at the moment of use.</summary>
public sealed class MasterManager : SingletonAsset<MasterManager>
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
}
