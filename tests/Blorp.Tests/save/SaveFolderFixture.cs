using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Tests.Save;

/// <summary>A headless engine whose per-user data folder is a fresh temporary folder, removed afterwards.</summary>
public abstract class SaveFolderFixture : IDisposable
{
    protected SaveFolderFixture()
    {
        Root = Directory.CreateTempSubdirectory("blorp-save-").FullName;
        DataFolder.Override(Root);
        Log.ToConsole = false;
        Log.ClearRecent();
        GameStatics.Reset();
        Host = new HeadlessHost();
    }

    protected string Root { get; }
    protected HeadlessHost Host { get; private set; }

    protected static string SavePath => SaveManager.GetFullPath();
    protected static string SaveDir => SaveManager.GetDirectoryPath();

    /// <summary>The program starting: a save system is created in a new node.</summary>
    protected static SaveSystem Launch() => new Node("SaveSystem").AddComponent<SaveSystem>();

    /// <summary>The program ending and starting again, with the same data folder.</summary>
    protected SaveSystem Relaunch()
    {
        Host.Dispose();
        GameStatics.Reset();
        Log.ClearRecent();
        Host = new HeadlessHost();
        return Launch();
    }

    /// <summary>The record read straight from the file.</summary>
    protected static PlayerSaveData ReadFile()
    {
        // What quitting does too: the saves still on the worker land first.
        WriteBehind.Files.Flush();
        var sd = SaveRecordFormat.Read(File.ReadAllBytes(SavePath), out var error);
        Assert.True(sd != null, error);
        return sd;
    }

    protected static void AssertDefault(PlayerSaveData sd) =>
        Assert.Equal(Fields(new PlayerSaveData()), Fields(sd));

    protected static (int, int, int, bool, int, int, int) Fields(PlayerSaveData sd) =>
        (sd.coins, sd.stars, sd.levelNum, sd.doneOnBoarding, sd.bombBlorps, sd.rocketBlorps, sd.starBlorps);

    protected static PlayerSaveData Sample() => new()
    {
        coins = -5,
        stars = 1234567,
        levelNum = 17,
        doneOnBoarding = true,
        bombBlorps = 0,
        rocketBlorps = 9,
        starBlorps = int.MaxValue,
    };

    public void Dispose()
    {
        Host.Dispose();
        WriteBehind.Files.Flush();
        DataFolder.Override(null);
        Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }
}
