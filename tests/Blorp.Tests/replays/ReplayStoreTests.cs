/*
 * Keeps small made-up games in a temporary data folder and checks which files remain, in what
 * order, and which game is each level's best. Keep writes at once and returns null on failure,
 * while KeepBehind hands the write to the WriteBehind.Files worker and reports through a callback.
 * Tests of the second kind call Flush before they look at files or callbacks, because until then
 * the write may still be waiting.
 */
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Replays;

/// <summary>The replays folder: kept games by level and date, the oldest pruned, each level's best apart and safe from pruning.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-replaystore-").FullName;

    public ReplayStoreTests()
    {
        GameStatics.Reset();
        // Points the data folder at this test's own directory; Dispose lifts the override before
        // deleting it.
        DataFolder.Override(_dir);
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _host.Runtime.Assets = TestAssets.Registry;
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
        DataFolder.Override(null);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The minute sets a game's age and shows in its file name: minute 3 gives 200300.
    /// </summary>
    private static ReplayFile Game(int level, int movesLeft, int minute) => new()
    {
        level = level,
        movesLeft = movesLeft,
        date = new DateTime(2026, 12, 23, 20, minute, 0, DateTimeKind.Utc),
    };

    private static int BestMovesLeft(int level)
    {
        Assert.True(ReplayFile.TryLoad(ReplayStore.BestPath(level), out var best, out var error), error);
        return best.movesLeft;
    }

    [Fact]
    public void The_oldest_games_go_first_and_each_level_keeps_its_win_with_most_moves_left()
    {
        // Level 1 is won first with 5 moves left, then with 2 (not better), then level 2 several times.
        ReplayStore.Keep(Game(1, 5, 1), maxKept: 3);
        ReplayStore.Keep(Game(1, 2, 2), maxKept: 3);
        ReplayStore.Keep(Game(2, 1, 3), maxKept: 3);
        ReplayStore.Keep(Game(2, 6, 4), maxKept: 3);
        ReplayStore.Keep(Game(2, 3, 5), maxKept: 3);

        // Five games with room for three lose minutes 1 and 2, so the limit counts all levels
        // together. Both were level 1's, yet its best with 5 moves left is still there below.
        Assert.Equal(["level-002-20261223-200300.json", "level-002-20261223-200400.json", "level-002-20261223-200500.json"],
            ReplayStore.Games().Select(Path.GetFileName));
        Assert.True(ReplayStore.HasBest(1));
        Assert.Equal(5, BestMovesLeft(1));
        Assert.Equal(6, BestMovesLeft(2));
        Assert.False(ReplayStore.HasBest(0));
        Assert.Empty(Directory.GetFiles(ReplayStore.FolderPath, "*.tmp"));
    }

    [Fact]
    public void Two_wins_in_one_second_are_both_kept_in_the_order_they_came()
    {
        for (var i = 0; i < 11; i++)
        {
            ReplayStore.Keep(Game(0, i, 7), maxKept: 10);
        }

        var names = ReplayStore.Games().Select(Path.GetFileName).ToList();
        Assert.Equal(10, names.Count);
        // Eleven games share one second and ten are kept. The first, i = 0, is pruned, leaving
        // suffixes 2 to 11. They must be ordered as numbers, since sorted as text 10 and 11 would
        // come before 2.
        Assert.Equal("level-000-20261223-200700-2.json", names[0]);
        Assert.Equal("level-000-20261223-200700-11.json", names[^1]);
        Assert.Equal(10, BestMovesLeft(0));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_the_kept_game_and_nothing_else()
    {
        // A file where the folder should be: nothing can be written under it, as on a read-only or full disk.
        File.WriteAllText(ReplayStore.FolderPath, "in the way");

        Assert.Null(ReplayStore.Keep(Game(1, 5, 1)));
        Assert.False(ReplayStore.HasBest(1));
        Assert.Empty(ReplayStore.Games());
    }

    [Fact]
    public void A_game_kept_behind_the_frame_is_told_its_file_once_written_and_a_failure_is_told_null()
    {
        var told = new List<string?>();
        ReplayStore.KeepBehind(Game(1, 5, 1), told.Add);
        ReplayStore.KeepBehind(Game(1, 7, 2), told.Add);
        WriteBehind.Files.Flush();
        // Games lists the oldest first, so equality also shows that the callbacks came in the
        // order the games were posted.
        Assert.Equal<string?>(ReplayStore.Games(), told);
        Assert.Equal(7, BestMovesLeft(1));

        Directory.Delete(ReplayStore.FolderPath, recursive: true);
        File.WriteAllText(ReplayStore.FolderPath, "in the way");
        // Clears earlier entries so that the single error expected below belongs to this failure.
        Log.ClearRecent();
        ReplayStore.KeepBehind(Game(2, 5, 3), told.Add);
        WriteBehind.Files.Flush();
        Assert.Null(told[^1]);
        Assert.Single(Log.Recent, l => l.StartsWith("ERROR Could not keep the game to watch again", StringComparison.Ordinal));
    }

    // Holds the worker until let go, as a slow disk does.
    private sealed class HeldDisk(ManualResetEventSlim letGo) : DiskJob
    {
        public readonly ManualResetEventSlim started = new();

        public override object? Key => null;

        public override void Write()
        {
            started.Set();
            // The limit lets the worker go on even if a failing test never sets letGo.
            letGo.Wait(TimeSpan.FromSeconds(10));
        }

        public override void Done()
        {
        }
    }

    [Fact]
    public void A_win_still_on_a_slow_disk_is_offered_to_watch_without_waiting_for_it()
    {
        using var letGo = new ManualResetEventSlim();
        var disk = new HeldDisk(letGo);
        WriteBehind.Files.Post(disk);
        // Waits until the worker is inside Write, so the win posted next has to queue behind it.
        Assert.True(disk.started.Wait(TimeSpan.FromSeconds(10)));
        ReplayStore.KeepBehind(Game(3, 5, 1));

        // Asked while the disk is still held: a wait for it would not return before the hold's 10 s.
        var asked = System.Diagnostics.Stopwatch.StartNew();
        // The file for level 3 cannot exist yet, so a true answer has to come from the waiting
        // game. Level 4, with none waiting, must still give false.
        var three = ReplayStore.HasBest(3);
        var four = ReplayStore.HasBest(4);
        asked.Stop();
        // Read before letGo is set, since afterwards it would prove nothing. Had HasBest waited,
        // the hold would have run out after 10 s and the worker could have finished.
        var stillHeld = WriteBehind.Files.Busy && !letGo.IsSet;
        letGo.Set();
        WriteBehind.Files.Flush();

        Assert.True(stillHeld, $"the answers waited for the disk ({asked.ElapsedMilliseconds} ms)");
        Assert.True(three);
        Assert.False(four);
        // Once written and told, the file itself answers.
        Assert.True(File.Exists(ReplayStore.BestPath(3)));
        Assert.True(ReplayStore.HasBest(3));
        Assert.False(ReplayStore.HasBest(-1));
    }
}
