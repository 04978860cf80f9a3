/*
 * Follows the save record from launch, where it is loaded or created, through changes in memory to
 * the writes that put it back in the file. The Increment methods change memory alone; Save,
 * SaveOnQuit and ClearData write. Tests compare the live record with ReadFile, or relaunch to see
 * what survived. The Fields tuples read coins, stars, levelNum, doneOnBoarding, then bomb, rocket
 * and star boosters, so a new record has 3, 2 and 1 boosters.
 */
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Save;

public sealed class SaveSystemTests : SaveFolderFixture
{
    [Fact]
    public void TheFirstLaunchWritesADefaultRecord()
    {
        Assert.False(SaveManager.DirectoryExists());

        var system = Launch();

        Assert.Same(system, SaveSystem.instance);
        Assert.True(SaveSystem.initiated);
        Assert.Contains("Save Doesn't exist", Log.Recent);
        Assert.Equal((0, 0, 0, false, 3, 2, 1), Fields(system.saveData));
        Assert.Equal((0, 0, 0, false, 3, 2, 1), Fields(ReadFile()));
        Assert.True(system.Node.SurvivesSceneLoad);
    }

    [Fact]
    public void ALaterLaunchLoadsTheFileAndWritesItBack()
    {
        SaveManager.Save(Sample());

        var system = Launch();

        Assert.Equal(Fields(Sample()), Fields(system.saveData));
        Assert.DoesNotContain("Save Doesn't exist", Log.Recent);
        Assert.Equal(Fields(Sample()), Fields(ReadFile()));
        // Start-up wrote the same record over the old one, which is now the backup.
        Assert.True(File.Exists(SavePath + ".bak"));
    }

    /// <summary>
    /// The 42 coins exist only in memory, as the first launch wrote 0 to the file. Had the second
    /// system replaced the record with a loaded one, the last check would read 0.
    /// </summary>
    [Fact]
    public void ASecondSaveSystemDestroysItselfAndTheFirstKeepsItsRecord()
    {
        var first = Launch();
        first.saveData.coins = 42;

        var second = Launch();
        Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, SaveSystem.instance);
        Assert.Equal(42, SaveSystem.Data.coins);
    }

    [Fact]
    public void ACompletedLevelIsWrittenWithEveryChangeSinceTheLastWrite()
    {
        var system = Launch();
        system.IncrementStars(7);
        system.IncrementBooster(Booster.Rocket, -1);
        SaveSystem.Data.doneOnBoarding = true;
        // None of the three changes above has reached the file yet. The single Save below must
        // therefore carry them together with the level number.
        Assert.Equal((0, 0, 0, false, 3, 2, 1), Fields(ReadFile()));

        // What the session does when the last goal is met.
        SaveSystem.Data.levelNum += 1;
        SaveSystem.Save();

        Assert.Equal((0, 7, 1, true, 3, 1, 1), Fields(Relaunch().saveData));
    }

    /// <summary>
    /// No Save comes before the quit, so the 30 coins and the spent bomb can reach the next launch
    /// only through SaveOnQuit.
    /// </summary>
    [Fact]
    public void ClosingTheProgramSavesProgressMadeSinceTheLastWrite()
    {
        var system = Launch();
        system.IncrementCoins(30);
        system.IncrementBooster(Booster.Bomb, -1);

        SaveSystem.SaveOnQuit();

        Assert.Equal((30, 0, 0, false, 2, 2, 1), Fields(Relaunch().saveData));
    }

    [Fact]
    public void ClearDataLeavesADefaultRecordInMemoryAndInTheFile()
    {
        SaveManager.Save(Sample());
        var system = Launch();

        system.ClearData();

        AssertDefault(system.saveData);
        AssertDefault(ReadFile());
    }

    [Fact]
    public void EraseDataRemovesOnlyTheFileAndTheNextLaunchStartsAfresh()
    {
        // Erasing before anything was saved must neither throw nor create the folder.
        SaveManager.EraseData();
        Assert.False(SaveManager.DirectoryExists());

        var system = Launch();
        system.saveData.coins = 8;
        SaveManager.EraseData();

        Assert.False(SaveManager.SaveExists());
        // The live record is untouched by the erase, unlike with ClearData, which resets both
        // memory and file.
        Assert.Equal(8, SaveSystem.Data.coins);
        Relaunch();
        Assert.Contains("Save Doesn't exist", Log.Recent);
    }

    /// <summary>
    /// Coins go 5 - 10 = -5 with no floor at zero. Each change raises the currency's own event
    /// first and OnCurrencyUpdated after it. The closing IncrementCurrency call leaves stars at 1,
    /// down from 3, and adds nothing to the list.
    /// </summary>
    [Fact]
    public void BalancesMoveWithoutBoundsAndAnnounceTheNewValue()
    {
        var system = Launch();
        var calls = new List<string>();
        system.OnCoinAmountUpdated += c => calls.Add($"coins {c}");
        system.OnStarAmountUpdated += () => calls.Add("stars");
        system.OnCurrencyUpdated += (c, v) => calls.Add($"{c} {v}");
        system.IncrementCoins(5);

        system.IncrementCoins(-10);
        system.IncrementStars(3);
        system.IncrementCurrency(Currency.Stars, 2);

        Assert.Equal(["coins 5", "Coins 5", "coins -5", "Coins -5", "stars", "Stars 3"], calls);
        Assert.Equal(-5, system.GetCurrency(Currency.Coins));
        Assert.Equal(1, system.Gems);
        Assert.Equal(1, system.GetCurrency(Currency.Stars));
    }

    /// <summary>
    /// The starting stock is 3 bombs, 2 rockets and 1 star. Taking 4 bombs stops at 0 instead of -1
    /// and still announces once.
    /// </summary>
    [Theory]
    [InlineData(Booster.Bomb, -1, 2)]
    [InlineData(Booster.Bomb, -4, 0)]
    [InlineData(Booster.Star, 2, 3)]
    [InlineData(Booster.Rocket, -1, 1)]
    public void BoosterStockNeverGoesBelowZeroAndAlwaysAnnounces(Booster booster, int amount, int expected)
    {
        var system = Launch();
        var announced = 0;
        system.OnBoosterAmountUpdated += () => announced++;

        system.IncrementBooster(booster, amount);

        Assert.Equal(expected, system.GetBoosterCount(booster));
        Assert.Equal(1, announced);
    }

    /// <summary>
    /// Three different amounts are used, so a booster that read another's field would show.
    /// </summary>
    [Fact]
    public void BoostersMapToTheirOwnStockFields()
    {
        var system = Launch();
        system.saveData.bombBlorps = 10;
        system.saveData.starBlorps = 20;
        system.saveData.rocketBlorps = 30;

        Assert.Equal(10, system.GetBoosterCount(Booster.Bomb));
        Assert.Equal(20, system.GetBoosterCount(Booster.Star));
        Assert.Equal(30, system.GetBoosterCount(Booster.Rocket));
    }

    /// <summary>
    /// The cast numbers name no booster or currency. ParamName is checked too, so the error must
    /// point at the caller's argument and not at some inner value.
    /// </summary>
    [Fact]
    public void UnknownBoostersAndCurrenciesAreErrorsNamingTheArgument()
    {
        var system = Launch();

        Assert.Equal("booster", Assert.Throws<ArgumentOutOfRangeException>(() => system.GetBoosterCount((Booster)3)).ParamName);
        Assert.Equal("booster", Assert.Throws<ArgumentOutOfRangeException>(() => system.IncrementBooster((Booster)(-1), 1)).ParamName);
        Assert.Equal("currency", Assert.Throws<ArgumentOutOfRangeException>(() => system.GetCurrency((Currency)2)).ParamName);
        Assert.Equal("currency", Assert.Throws<ArgumentOutOfRangeException>(() => system.IncrementCurrency((Currency)2, 1)).ParamName);
    }
}
