using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The per-level controller: starts a level and populates its board, runs the clocks and the spawn
/// timer, charges and gives back moves, counts the goals, ends the level in a win or a loss, and
/// carries out the specials. One lives in the game scene and plays level after level.
/// </summary>
public sealed partial class GameSession : Component, IBoardSession
{
    public static GameSession? instance;

    public MasterManager? masterManager;
    public GameSettings? gameSettings;
    public GameBoard gameBoard = null!;
    /// <summary>The board area; the scene's one when not set.</summary>
    public GameArea? gameArea;
    /// <summary>The tutorial level, played instead of the requested one until the tutorial is done.</summary>
    public GameRules? onBoardingGame;
    public bool drawGizmos;
    public bool doTest;
    /// <summary>Debug: the scripted scenario that <see cref="doTest"/> hands over to.</summary>
    public GameSessionTests? gameSessionTests;
    public bool populateBoardInTest;
    /// <summary>Replay a recorded move log at level start.</summary>
    public bool runLogTest;
    /// <summary>During a replay: populate normally and skip the log's Add entries.</summary>
    public bool ignoreAdding;
    public bool speedUpTest;
    public GameLog? gameLog;
    public bool useTestLayout;
    public PiecesLayout? testLayout;
    public PiecesLayout? onBoardingLayout;
    public string gameLogJson = "";
    public bool testAddingPieces;
    public float gizmoAlpha = 0.5f;
    /// <summary>The creature view made for every piece.</summary>
    public Template? blorpTemplate;
    public GoalsUI? goalsUI;
    public ParticleTemplate? winParticles;
    public List<AudioClip> starPops = [];
    public Sprite? starSprite;
    public RectTransform? starsRect;
    public Sprite? movesSprite;
    public RectTransform? movesRect;
    public GameRules gameRules = null!;
    public List<ClearGoal> activeGoals = [];
    public int moves;
    public List<int> pieceBank = [];

    /// <summary>The new move count (negative after the losing move).</summary>
    public event Action<int>? OnMovesUpdated;
    public event Action? OnPiecesUpdated;
    /// <summary>The rules actually played.</summary>
    public event Action<GameRules>? OnGameStarted;
    public event Action? OnGameEnded;
    public event Action<bool>? OnLockBoard;
    public event Action? OnLevelCompleted;
    public event Action? OnLevelLose;
    public event Action? OnDoMove;

    /// <summary>Play the spawn sound when a view is made (off while populating).</summary>
    public bool doSpawnSounds;
    /// <summary>A level is running.</summary>
    public static bool gameActive;
    public float elapsedTime;
    public float afterMoveTime;
    public float gameTime;
    public bool completed;
    public bool boardLocked;
    public int movesMade;
    public bool inCompleteSequence;
    public float timeSinceLastSpecial = 10f;
    /// <summary>Debug: id to put on the next touched empty cell, -1 for none.</summary>
    public int placeValue = -1;
    public bool placeBooster;
    public Booster boosterToPlace = Booster.Bomb;
    public List<GamePiece> testPieces = [];
    /// <summary>Pieces collected since the goals panel last refreshed.</summary>
    public List<GamePiece> completedPieces = [];

    // A move took the counter below zero and the loss waits to see whether that move won.
    private bool _lossPending;

    // True from the start of BeginGame until the level's clock starts: the log stamps its entries 0 meanwhile.
    private bool _settingUp;

    /// <summary>Seconds of play in this level as the move log stamps them: 0 while the level is being set up.</summary>
    public float LogTime => _settingUp ? 0f : gameTime;

    /// <summary>The seed the running level was started with.</summary>
    public int Seed { get; private set; }

    /// <summary>Run once when the program loads.</summary>
    public static void Init() => gameActive = false;

    public static GameBoard GameBoard => instance?.gameBoard ?? throw new InvalidOperationException("No instance");

    /// <summary>Seconds of play in this level; 0 without a session.</summary>
    public static float GameTime => instance?.gameTime ?? 0f;

    public static float AfterMoveTime => instance?.afterMoveTime ?? 0f;

    public static float MovesMade => instance?.movesMade ?? 0;

    private static GameSettings Settings => MasterManager.GameSettings;

    protected override void Awake()
    {
        instance = this;
        completedPieces = [];
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The clocks, the board's falling energy, and at most one spawned piece a frame.</summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (gameBoard != null && gameBoard.energy > 0)
        {
            gameBoard.energy -= 0.05f * dt;
        }
        if (!gameActive || gameBoard == null)
        {
            return;
        }
        gameTime += dt;
        timeSinceLastSpecial += dt;
        if (gameBoard.isSelected)
        {
            gameBoard.selectTime += dt;
        }
        if (!completed && !(doTest && !ignoreAdding) && !PiecesFromLogOnly)
        {
            if (gameRules.spawnRandomPieces && gameBoard.pieces.Count < gameRules.maxPieces)
            {
                elapsedTime += dt;
            }
            if (gameBoard.isAiming)
            {
                elapsedTime = gameRules.newPieceTime * 0.5f;
            }
            if (afterMoveTime >= Settings.afterMoveSpawnTime && elapsedTime > gameRules.newPieceTime)
            {
                AddPiece(-1);
            }
        }
        afterMoveTime += dt;
    }
}
