using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The coordinator of the main scene: at start-up it chooses between the map and a level, it takes the
/// player from the map into the offered level and from a finished level (or the tutorial) back to the
/// map. Every change of screen happens while the clouds cover the screen.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public WorldMap? worldMap;
    public WorldMapUI? worldMapUI;
    public GameSession? gameSession;
    public GameplayUI? gameplayUI;
    /// <summary>A designer's start: this level of the list is played at once, without the tutorial; -1 for the player's flow.</summary>
    public int startLevel = -1;
    /// <summary>A kept game to watch at start-up instead of the map or a level (`blorp watch`); null for the player's flow.</summary>
    public ReplayFile? startReplay;

    // One screen change at a time: a second press on Play while the clouds move is ignored.
    private bool _sequenceRunning;

    /// <summary>A flow sequence (start-up, into a level, back to the map) is under way.</summary>
    public bool SequenceRunning => _sequenceRunning;

    private static TransitionUI? Transition => TransitionUI.instance;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // The HUD shows only in a level, and the tutorial level goes without it.
        gameplayUI?.Close();
        StartSequence(StartUp());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The map's play control: the offered level starts behind the clouds.</summary>
    public void PlayLevel() => StartSequence(OpenLevelSequence());

    /// <summary>The win screen's way on: back to the map, which moves on to the next peg.</summary>
    public void LevelToMenu() => StartSequence(LevelToMenuSequence());

    public void LevelCompleted() => StartSequence(LevelToMenuSequence());

    /// <summary>The pause menu's restart: the level being played starts over behind the clouds.</summary>
    public void RestartLevel() => StartSequence(RestartLevelSequence());

    /// <summary>The main scene's first steps: the clouds left by the splash part, then the map or a level.</summary>
    public IEnumerator<Wait> StartUp()
    {
        if (!TryBegin())
        {
            yield break;
        }
        try
        {
            yield return Wait.Frame;
            yield return Wait.Frame;
            Transition?.TransitionClose();
            if (GameTests.Flags.skipOnBoarding || GameVars.skipOnBoarding)
            {
                // In memory only: written with the next save.
                SaveSystem.Data.doneOnBoarding = true;
            }
            if (startReplay != null && ReplayViewer.instance is { } viewer)
            {
                viewer.Watch(startReplay, fromMap: false);
                yield break;
            }
            if (startLevel >= 0)
            {
                StartLevel(startLevel);
                yield break;
            }
            if (!GameTests.Flags.straightToGamePlay && SaveSystem.Data.doneOnBoarding)
            {
                OpenMap();
                yield break;
            }
            var direct = Test();
            while (direct.MoveNext())
            {
                yield return direct.Current;
            }
        }
        finally
        {
            _sequenceRunning = false;
        }
    }

    /// <summary>The direct start: level 0, or the tutorial in its place for a player who has not done it.</summary>
    public IEnumerator<Wait> Test()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        CloseMap();
        gameSession?.BeginGame(MasterManager.Levels.GetLevel(0));
        if (!GameVars.onBoarding)
        {
            gameplayUI?.Open();
        }
    }

    /// <summary>From the map into the level at the saved level number.</summary>
    public IEnumerator<Wait> OpenLevelSequence()
    {
        if (!TryBegin())
        {
            yield break;
        }
        try
        {
            var cover = Cover(MasterManager.Levels.GetLevel(SaveSystem.Data.levelNum));
            while (cover.MoveNext())
            {
                yield return cover.Current;
            }
            StartLevel(SaveSystem.Data.levelNum);
        }
        finally
        {
            _sequenceRunning = false;
        }
    }

    /// <summary>From a finished level, or the end of the tutorial, back to the map.</summary>
    public IEnumerator<Wait> LevelToMenuSequence()
    {
        if (!TryBegin())
        {
            yield break;
        }
        try
        {
            var cover = Cover(null);
            while (cover.MoveNext())
            {
                yield return cover.Current;
            }
            GameSession.gameActive = false;
            gameSession?.CloseGame();
            gameplayUI?.Close();
            OpenMap();
        }
        finally
        {
            _sequenceRunning = false;
        }
    }

    /// <summary>The level ends for its listeners under the clouds and its rules start again a frame later.</summary>
    public IEnumerator<Wait> RestartLevelSequence()
    {
        if (!TryBegin())
        {
            yield break;
        }
        try
        {
            var cover = Cover(gameSession?.gameRules);
            while (cover.MoveNext())
            {
                yield return cover.Current;
            }
            if (gameSession != null)
            {
                var restart = gameSession.RestartLevelSequence();
                while (restart.MoveNext())
                {
                    yield return restart.Current;
                }
            }
        }
        finally
        {
            _sequenceRunning = false;
        }
    }

    private bool TryBegin()
    {
        if (_sequenceRunning)
        {
            return false;
        }
        _sequenceRunning = true;
        return true;
    }

    // The clouds close; the sequence goes on once they cover the screen (they part by themselves).
    // Meanwhile the creature views of the level to come are built a few a frame.
    private IEnumerator<Wait> Cover(GameRules? next)
    {
        Transition?.OpenClose();
        while (TransitionUI.transitionWorking)
        {
            if (next != null)
            {
                gameSession?.BuildViewsAhead(next);
            }
            yield return Wait.Frame;
        }
    }

    private void StartLevel(int index)
    {
        CloseMap();
        GameVars.activeLevel = index;
        gameSession?.BeginGame(MasterManager.Levels.GetLevel(index));
        if (!GameVars.onBoarding)
        {
            gameplayUI?.Open();
        }
    }

    // The 8 x 8 layout and the background, then the pegs (gliding on after a win).
    private void OpenMap()
    {
        worldMap?.OpenWorldMap();
        worldMapUI?.BuildMap();
    }

    private void CloseMap()
    {
        worldMap?.CloseWorldMap();
        worldMapUI?.CloseWorldMap();
    }
}
