/*
 * Exercises the save system as the game uses it: start-up, balances in memory, saves during play
 * and on quit, erasing, and the events raised when a balance changes. Launch creates a SaveSystem
 * in a headless engine, and tests change its record through its methods, saveData or the static
 * SaveSystem.Data. SaveSystem.Save hands the record to a background worker, so tests look at the
 * result through ReadFile, which flushes first, or load it again with Relaunch. A write that fails
 * on the worker reaches the log only when Host.Step runs a later frame.
 */
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Save;

public sealed class SaveSystemTests : SaveFolderFixture
{
    [Fact]
    public void The_first_launch_writes_a_default_record()
    {
        Assert.False(SaveManager.DirectoryExists());

        var system = Launch();

        Assert.Same(system, SaveSystem.instance);
        Assert.True(SaveSystem.initiated);
        Assert.Contains("Save Doesn't exist", Log.Recent);
        // The order is coins, stars, level, onboarding done, then bomb, rocket and star stock. A
        // new player therefore starts with 3 bombs, 2 rockets and 1 star, and other tests here
        // count from those numbers.
        Assert.Equal((0, 0, 0, false, 3, 2, 1), Fields(system.saveData));
        Assert.Equal((0, 0, 0, false, 3, 2, 1), Fields(ReadFile()));
        Assert.True(system.Node.SurvivesSceneLoad);
    }

    /// <summary>
    /// Start-up saves even when loading succeeded, so a plain launch already rotates the loaded
    /// file into the backup.
    /// </summary>
    [Fact]
    public void A_later_launch_loads_the_file_and_writes_it_back()
    {
        SaveManager.Save(Sample());

        var system = Launch();

        Assert.Equal(Fields(Sample()), Fields(system.saveData));
        Assert.DoesNotContain("Save Doesn't exist", Log.Recent);
        Assert.Equal(Fields(Sample()), Fields(ReadFile()));
        // Start-up wrote the same record over the old one, which is now the backup.
        Assert.True(File.Exists(SavePath + ".bak"));
    }

    [Fact]
    public void A_second_save_system_destroys_itself_and_the_first_keeps_its_record()
    {
        var first = Launch();
        // Set only in memory. The file still holds 0 coins, so 42 at the end shows that the first
        // record was neither replaced nor loaded again.
        first.saveData.coins = 42;

        var second = Launch();
        Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, SaveSystem.instance);
        Assert.Equal(42, SaveSystem.Data.coins);
    }

    [Fact]
    public void A_completed_level_is_written_with_every_change_since_the_last_write()
    {
        var system = Launch();
        system.IncrementStars(7);
        system.IncrementBooster(Booster.Rocket, -1);
        SaveSystem.Data.doneOnBoarding = true;
        // The increments change memory only, so the file must still hold the defaults until Save
        // is called.
        Assert.Equal((0, 0, 0, false, 3, 2, 1), Fields(ReadFile()));

        // What the session does when the last goal is met.
        SaveSystem.Data.levelNum += 1;
        SaveSystem.Save();

        // Seven stars, level 0 + 1 = 1, onboarding done and rockets 2 - 1 = 1, all carried by the
        // one save.
        Assert.Equal((0, 7, 1, true, 3, 1, 1), Fields(Relaunch().saveData));
    }

    [Fact]
    public void Closing_the_program_saves_progress_made_since_the_last_write()
    {
        var system = Launch();
        system.IncrementCoins(30);
        system.IncrementBooster(Booster.Bomb, -1);

        SaveSystem.SaveOnQuit();

        Assert.Equal((30, 0, 0, false, 2, 2, 1), Fields(Relaunch().saveData));
    }

    // Holds the worker until let go, as a slow disk would.
    private sealed class SlowDisk : DiskJob
    {
        /// <summary>
        /// Starts unset, so the worker blocks as soon as it takes this job and stays there until
        /// the test calls Set.
        /// </summary>
        public readonly ManualResetEventSlim held = new();

        public override object? Key => null;

        /// <summary>
        /// The limit keeps a test that never calls Set from blocking the worker for good.
        /// </summary>
        public override void Write() => held.Wait(TimeSpan.FromSeconds(10));

        public override void Done()
        {
        }
    }

    [Fact]
    public void Quitting_waits_for_the_saves_still_on_the_worker()
    {
        var system = Launch();
        // Called for its flush: start-up's save lands now, so the worker is idle before the slow
        // job is posted.
        ReadFile();
        var disk = new SlowDisk();
        WriteBehind.Files.Post(disk);
        system.IncrementCoins(30);
        SaveSystem.Save();
        // Added after the save was queued, so quitting has to write a newer record too: 30 + 5 =
        // 35.
        system.IncrementCoins(5);
        // The disk frees up a moment after the program starts quitting.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // The delay gives SaveOnQuit time to begin while the worker is still held.
            Thread.Sleep(100);
            disk.held.Set();
        });

        SaveSystem.SaveOnQuit();

        Assert.False(WriteBehind.Files.Busy);
        // Read directly, because the flush in ReadFile would hide a quit that returned before its
        // saves had landed.
        var sd = SaveRecordFormat.Read(File.ReadAllBytes(SavePath), out var error);
        Assert.True(sd != null, error);
        Assert.Equal(35, sd.coins);
    }

    [Fact]
    public void A_save_that_fails_on_the_worker_is_logged_in_a_later_frame_and_the_old_file_stays()
    {
        var system = Launch();
        var before = Fields(ReadFile());
        // A folder where the temporary file should go makes the write fail, as a full disk would.
        Directory.CreateDirectory(SavePath + ".tmp");
        system.IncrementCoins(30);

        SaveSystem.Save();
        // Waits for the worker to finish without running a frame, so the next check can show that
        // the failure is not logged yet.
        Assert.True(SpinWait.SpinUntil(() => !WriteBehind.Files.Busy, TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Host.Step();

        Assert.Single(Log.Recent, l => l.StartsWith("ERROR Failed To Save File", StringComparison.Ordinal));
        Assert.True(SaveManager.failureReported);
        Assert.Equal(before, Fields(ReadFile()));
        // The next save that works says nothing more and clears the failure.
        Directory.Delete(SavePath + ".tmp");
        SaveSystem.Save();
        // The failed save took nothing from the record in memory, so the next one writes the 30
        // coins.
        Assert.Equal(30, ReadFile().coins);
        Assert.False(SaveManager.failureReported);
    }

    [Fact]
    public void Clear_data_leaves_a_default_record_in_memory_and_in_the_file()
    {
        SaveManager.Save(Sample());
        var system = Launch();

        system.ClearData();

        AssertDefault(system.saveData);
        AssertDefault(ReadFile());
    }

    [Fact]
    public void Erase_data_removes_only_the_file_and_the_next_launch_starts_afresh()
    {
        // Erasing before anything was saved must neither throw nor create the folder.
        SaveManager.EraseData();
        Assert.False(SaveManager.DirectoryExists());

        var system = Launch();
        system.saveData.coins = 8;
        SaveManager.EraseData();

        Assert.False(SaveManager.SaveExists());
        Assert.Equal(8, SaveSystem.Data.coins);
        Relaunch();
        // Relaunch clears the log, so this message can come only from the second start.
        Assert.Contains("Save Doesn't exist", Log.Recent);
    }

    [Fact]
    public void Balances_move_without_bounds_and_announce_the_new_value()
    {
        var system = Launch();
        var calls = new List<string>();
        system.OnCoinAmountUpdated += c => calls.Add($"coins {c}");
        system.OnStarAmountUpdated += () => calls.Add("stars");
        system.OnCurrencyUpdated += (c, v) => calls.Add($"{c} {v}");
        system.IncrementCoins(5);

        system.IncrementCoins(-10);
        system.IncrementStars(3);
        // IncrementCurrency takes the amount away: stars go from 3 to 1 here, and coins from -5 to
        // -6 below.
        system.IncrementCurrency(Currency.Stars, 2);
        // Spending announces the balance left too, so a coin display never shows the old figure.
        system.IncrementCurrency(Currency.Coins, 1);

        // Each change raises its own event first and then the general currency event. The star
        // event carries no value, so its entries have no number.
        Assert.Equal(["coins 5", "Coins 5", "coins -5", "Coins -5", "stars", "Stars 3", "stars", "Stars 1", "coins -6", "Coins -6"], calls);
        Assert.Equal(-6, system.GetCurrency(Currency.Coins));
        Assert.Equal(1, system.Gems);
        Assert.Equal(1, system.GetCurrency(Currency.Stars));
    }

    /// <summary>
    /// The counts start from the default stock. Four bombs off a stock of 3 would give -1 and is
    /// held at 0, yet it still announces exactly once.
    /// </summary>
    [Theory]
    [InlineData(Booster.Bomb, -1, 2)]
    [InlineData(Booster.Bomb, -4, 0)]
    [InlineData(Booster.Star, 2, 3)]
    [InlineData(Booster.Rocket, -1, 1)]
    public void Booster_stock_never_goes_below_zero_and_always_announces(Booster booster, int amount, int expected)
    {
        var system = Launch();
        var announced = 0;
        system.OnBoosterAmountUpdated += () => announced++;

        system.IncrementBooster(booster, amount);

        Assert.Equal(expected, system.GetBoosterCount(booster));
        Assert.Equal(1, announced);
    }

    /// <summary>
    /// Three different values, so a mix-up between two boosters would show.
    /// </summary>
    [Fact]
    public void Boosters_map_to_their_own_stock_fields()
    {
        var system = Launch();
        system.saveData.bombBlorps = 10;
        system.saveData.starBlorps = 20;
        system.saveData.rocketBlorps = 30;

        Assert.Equal(10, system.GetBoosterCount(Booster.Bomb));
        Assert.Equal(20, system.GetBoosterCount(Booster.Star));
        Assert.Equal(30, system.GetBoosterCount(Booster.Rocket));
    }

    [Fact]
    public void Unknown_boosters_and_currencies_are_errors_naming_the_argument()
    {
        // The casts below make enum values that have no case. Reading and changing must both throw
        // rather than fall back to some other stock or balance.
        var system = Launch();

        Assert.Equal("booster", Assert.Throws<ArgumentOutOfRangeException>(() => system.GetBoosterCount((Booster)3)).ParamName);
        Assert.Equal("booster", Assert.Throws<ArgumentOutOfRangeException>(() => system.IncrementBooster((Booster)(-1), 1)).ParamName);
        Assert.Equal("currency", Assert.Throws<ArgumentOutOfRangeException>(() => system.GetCurrency((Currency)2)).ParamName);
        Assert.Equal("currency", Assert.Throws<ArgumentOutOfRangeException>(() => system.IncrementCurrency((Currency)2, 1)).ParamName);
    }
}
