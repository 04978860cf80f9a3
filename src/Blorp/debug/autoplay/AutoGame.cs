using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// One level played to its end by the bot, headless and without creature views: the real session and
/// board run frame by frame on a fixed clock, pieces spawn on their own timers, and the bot acts between
/// frames, as a player's touches would (select, aim, release; select and release at once for a tap).
/// </summary>
internal sealed class AutoGame
{
    /// <summary>A game that has not ended after this much play is counted as lost (the bot is stuck).</summary>
    public const float MaxGameSeconds = 900f;

    private const float ThinkSeconds = 0.4f;
    private const float WaitSeconds = 0.25f;

    private readonly AssetRegistry _assets;
    private readonly AutoBot _bot;

    /// <param name="depth">Moves the bot looks ahead (<see cref="AutoBot.DefaultDepth"/> or more).</param>
    public AutoGame(AssetRegistry assets, int depth = AutoBot.DefaultDepth)
    {
        _assets = assets;
        _bot = new AutoBot(depth);
    }

    /// <summary>Where a line per game goes (seed, outcome, moves, taps, time), or null.</summary>
    public TextWriter? trace;

    /// <summary>Plays <paramref name="rules"/> started with <paramref name="seed"/>; the moves left when it was won, or null when lost.</summary>
    public int? Play(GameRules rules, int seed)
    {
        var fixedSeed = rules.useFixedSeed;
        var ruleSeed = rules.seed;
        rules.useFixedSeed = true;
        rules.seed = seed;
        try
        {
            // Each game starts as the first level after launch.
            GameStatics.Reset();
            using var host = new HeadlessHost(seed: seed);
            host.Runtime.Assets = _assets;
            var session = BuildScene();
            host.Step();
            var lost = false;
            session.OnLevelLose += () => lost = true;
            // Every change of the counter, so a give-back landing in the frames of a move cannot hide how low it went.
            session.OnMovesUpdated += moves => _fewestMoves = Math.Min(_fewestMoves, moves);
            _fewestMoves = rules.moveCount;
            session.BeginGame(rules);
            var start = session.gameBoard.pieces.Count;
            var result = Run(host, session, ref lost);
            trace?.WriteLine($"seed {seed}: {(result != null ? "won" : lost ? "lost" : "stuck")}, needed {rules.moveCount - _fewestMoves} of {rules.moveCount} moves, "
                + $"{_moves} moves and {_taps} taps in {session.gameTime:0} s, {start} pieces at the start and {session.gameBoard.pieces.Count} at the end, "
                + $"goals left {GoalsLeft(session)}");
            return result;
        }
        finally
        {
            rules.useFixedSeed = fixedSeed;
            rules.seed = ruleSeed;
        }
    }

    // The least a level needs: the debug settings (no views), a camera and board area, and the session.
    private static GameSession BuildScene()
    {
        new Node("GameTests").AddComponent<GameTests>(t =>
        {
            t.onlyDrawGizmoLayer = true;
            t.testCompleting = false;
            t.straightToGamePlay = true;
            t.noMusic = true;
        });
        var camera = GameplayScene.CreateCamera("Camera");
        var area = new Node("GameArea").AddComponent<GameArea>(a => a.cam = camera);
        return new Node("GameSession").AddComponent<GameSession>(s => s.gameArea = area);
    }

    private int _moves;
    private int _taps;
    // The lowest the counter went: the budget less this is what the game needed.
    private int _fewestMoves;

    private static int GoalsLeft(GameSession session)
    {
        var left = 0;
        for (var i = 0; i < session.activeGoals.Count; i++)
        {
            left += Math.Max(0, session.activeGoals[i].count);
        }
        return left;
    }

    private int? Run(HeadlessHost host, GameSession session, ref bool lost)
    {
        _moves = 0;
        _taps = 0;
        var frame = host.FrameSeconds;
        var pause = 0f;
        _bot.Reset();
        while (session.gameTime < MaxGameSeconds)
        {
            if (session.completed)
            {
                return Math.Max(0, session.moves);
            }
            if (lost)
            {
                return null;
            }
            if (pause > 0f || session.boardLocked)
            {
                host.Step();
                pause -= frame;
                continue;
            }
            var action = _bot.Decide(session);
            switch (action.kind)
            {
                case AutoBot.ActionKind.Tap:
                    Tap(host, session.gameBoard, action.cell);
                    _taps++;
                    pause = ThinkSeconds;
                    break;
                case AutoBot.ActionKind.Move:
                    Swipe(host, session.gameBoard, action.cell, action.direction);
                    _moves++;
                    pause = ThinkSeconds;
                    break;
                default:
                    pause = WaitSeconds;
                    break;
            }
        }
        return null;
    }

    // A touch and a release one frame later, without a drag: well inside the tap time.
    private static void Tap(HeadlessHost host, GameBoard board, GridCoord cell)
    {
        board.aimingDirection = GridCoord.zero;
        board.SelectPiece(cell);
        host.Step();
        board.Deselect();
        host.Step();
    }

    // A touch, a drag that aims the group, and a release with the aim held.
    private static void Swipe(HeadlessHost host, GameBoard board, GridCoord cell, GridCoord dir)
    {
        board.aimingDirection = GridCoord.zero;
        board.SelectPiece(cell);
        host.Step();
        board.SetAimingDirection(dir);
        host.Step();
        board.EndMove();
        host.Step();
    }
}
