using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>Keeps every won level's game in the replays folder, to be watched again from the map.</summary>
public sealed class ReplayKeeper : Component
{
    public GameSession? session;

    /// <summary>The file the last won game was kept in once written, or null.</summary>
    public string? LastKept { get; private set; }

    private int _level = -1;
    private readonly Action<string?> _onKept;

    public ReplayKeeper() => _onKept = path => LastKept = path;

    protected override void Start()
    {
        // The serialiser works out how to write a kept game the first time it writes one, which took
        // some 40 ms of the frame a first level was won in; it is worked out on a worker now instead.
        ThreadPool.QueueUserWorkItem(static _ => ReplayFile.PrepareWriting());
        session ??= GameSession.instance;
        if (session != null)
        {
            session.OnGameStarted += OnGameStarted;
            session.OnLevelCompleted += OnLevelCompleted;
        }
    }

    protected override void OnDestroy()
    {
        if (session != null)
        {
            session.OnGameStarted -= OnGameStarted;
            session.OnLevelCompleted -= OnLevelCompleted;
        }
    }

    // The level's number as the flow started it; the tutorial's board is not one of the levels.
    private void OnGameStarted(GameRules rules) => _level = rules.isOnBoarding ? -1 : GameVars.activeLevel;

    private void OnLevelCompleted()
    {
        if (session == null || session.IsReplayLevel || _level < 0)
        {
            return;
        }
        // The copy of the log is the worker's alone; the frame does not wait for the disk.
        ReplayStore.KeepBehind(new ReplayFile
        {
            level = _level,
            seed = session.Seed,
            date = DateTime.UtcNow,
            movesLeft = session.moves,
            log = session.gameBoard.logData.DeepCopy(),
        }, _onKept);
    }

    // What the worker's writes came to is logged on the main thread (the save system does the same).
    protected override void LateUpdate() => WriteBehind.Files.DeliverDone();
}
