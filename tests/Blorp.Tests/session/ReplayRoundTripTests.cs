using System.Text.Json;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

/// <summary>
/// Save = seed + moves = replay: the bot plays real levels (pieces spawn, big pops give rewards and
/// specials, boosters are placed, the level is restarted halfway), and each level's move log, replayed
/// on a fresh scene, ends on the same board piece for piece.
/// </summary>
public sealed class ReplayRoundTripTests
{
    /// <summary>One level as played: its log, the board it ended on (pieces in list order) and when.</summary>
    public sealed record PlayedLevel(int level, string log, (int x, int y, int id)[] pieces, float endTime);

    /// <summary>A fresh game scene, for one played game or one replay.</summary>
    private sealed class Scene : SessionFixture
    {
        public HeadlessHost TheHost => Host;
        public GameSession TheSession => Session;
    }

    // What the bot does between two looks at the board, and how long the level is left to settle at the end
    // (long enough for a bomb and a reward special, short of the win's clear-out).
    private const float ThinkSeconds = 0.4f;
    private const float SettleSeconds = 0.3f;
    private const int ActionsPerLevel = 10;

    public static TheoryData<int, int> Games => new()
    {
        { 0, 1 }, { 0, 2 }, { 1, 3 }, { 2, 4 }, { 4, 5 }, { 5, 6 }, { 6, 7 }, { 8, 8 }, { 10, 9 }, { 12, 10 }, { 15, 11 }, { 20, 12 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_replayed_log_ends_on_the_board_the_game_ended_on(int level, int seed)
    {
        var played = Play(level, seed);

        Assert.Equal(2, played.Count);
        foreach (var game in played)
        {
            Assert.Equal(game.pieces, Replay(game));
        }
    }

    public static TheoryData<string> Fixtures => [.. Directory.GetFiles(FixtureFolder(), "*.json").Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_kept_log_still_replays_to_its_recorded_board(string file)
    {
        var game = JsonSerializer.Deserialize<Fixture>(File.ReadAllText(Path.Combine(FixtureFolder(), file)))!;

        Assert.Equal(game.pieces.Select(p => (p[0], p[1], p[2])), Replay(new PlayedLevel(game.level, game.log.GetRawText(), [], game.endTime)));
    }

    /// <summary>A kept round trip: {"level", "endTime", "log": the move log, "pieces": [[x, y, id], ...] as the played game ended}.</summary>
    public sealed record Fixture(int level, float endTime, JsonElement log, int[][] pieces);

    private static string FixtureFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "logs");

    private static GameRules LevelWithSeed(int level, int seed)
    {
        var options = TestAssets.Registry.JsonOptions;
        var rules = MasterManager.Levels.GetLevel(level);
        var copy = JsonSerializer.Deserialize<GameRules>(JsonSerializer.Serialize(rules, options), options)!;
        copy.useFixedSeed = true;
        copy.seed = seed;
        return copy;
    }

    /// <summary>The bot plays the level, is interrupted by a restart, and plays the restarted level.</summary>
    private static List<PlayedLevel> Play(int level, int seed)
    {
        using var scene = new Scene();
        var session = scene.TheSession;
        var host = scene.TheHost;
        var lost = false;
        var levelDone = false;
        session.OnLevelLose += () => lost = true;
        session.OnLevelCompleted += () => levelDone = true;
        var boosters = new Random(seed);
        SaveSystem.instance!.IncrementBooster(Booster.Bomb, 10);
        SaveSystem.instance.IncrementBooster(Booster.Star, 10);
        SaveSystem.instance.IncrementBooster(Booster.Rocket, 10);
        session.BeginGame(LevelWithSeed(level, seed));
        var bot = new AutoBot();
        var played = new List<PlayedLevel>();
        for (var part = 0; part < 2; part++)
        {
            bot.Reset();
            for (var actions = 0; actions < ActionsPerLevel && !session.completed && !lost && session.gameTime < 300f;)
            {
                var board = session.gameBoard;
                if (actions % 5 == 2 && PlaceBooster(host, session, boosters))
                {
                    actions++;
                    continue;
                }
                var action = bot.Decide(session);
                switch (action.kind)
                {
                    case AutoBot.ActionKind.Tap:
                        board.aimingDirection = GridCoord.zero;
                        board.SelectPiece(action.cell);
                        host.Step();
                        board.Deselect();
                        actions++;
                        break;
                    case AutoBot.ActionKind.Move:
                        board.aimingDirection = GridCoord.zero;
                        board.SelectPiece(action.cell);
                        host.Step();
                        board.SetAimingDirection(action.direction);
                        host.Step();
                        board.EndMove();
                        actions++;
                        break;
                }
                host.RunFor(ThinkSeconds);
            }
            host.RunFor(SettleSeconds);
            var b = session.gameBoard;
            played.Add(new PlayedLevel(level, b.logData.ToJson(), PiecesOf(b), session.gameTime));
            if (part == 0)
            {
                lost = false;
                // A won level first finishes its clear-out, which works on whatever board the session holds then.
                host.RunUntil(() => levelDone || !session.completed);
                session.RestartLevel();
                host.Step();
            }
        }
        return played;
    }

    // Arms a booster and touches an empty cell, as the booster bar and a finger would.
    private static bool PlaceBooster(HeadlessHost host, GameSession session, Random random)
    {
        var board = session.gameBoard;
        var start = random.Next(board.cells.Length);
        for (var i = 0; i < board.cells.Length; i++)
        {
            var index = (start + i) % board.cells.Length;
            if (!board.cells[index])
            {
                session.placeBooster = true;
                session.boosterToPlace = (Booster)random.Next(3);
                board.aimingDirection = GridCoord.zero;
                board.SelectPiece(board.IndexToCoord(index));
                host.Step();
                board.Deselect();
                host.RunFor(ThinkSeconds);
                return true;
            }
        }
        return false;
    }

    /// <summary>Replays the log on a fresh scene up to the moment the played level ended; the board it shows then.</summary>
    private static (int x, int y, int id)[] Replay(PlayedLevel game)
    {
        using var scene = new Scene();
        var session = scene.TheSession;
        session.runLogTest = true;
        session.gameLogJson = game.log;
        // The replay does not draw on the seed: any seed gives the same game.
        session.BeginGame(LevelWithSeed(game.level, 999));
        while (session.gameTime < game.endTime)
        {
            scene.TheHost.Step();
        }
        Assert.Null(session.ReplayFault);
        Assert.Equal(0, session.ReplayEntriesLeft);
        return PiecesOf(session.gameBoard);
    }

    private static (int x, int y, int id)[] PiecesOf(GameBoard board) =>
        [.. board.pieces.Select(p => (p.coords.x, p.coords.y, p.value))];
}
