using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Core.Save;

/// <summary>
/// Owns the player's record for the whole run (it survives scene loads). Other parts of the game
/// read and change the record's fields directly; the file is written at start-up, when a new record
/// is made, at each level completion and when the program closes normally. The frame only takes a
/// copy: the worker writes it (<see cref="WriteBehind"/>), and what it says is logged in a later frame.
/// </summary>
public sealed partial class SaveSystem : Component
{
    /// <summary>The one live save system.</summary>
    public static SaveSystem? instance;
    /// <summary>Set once start-up has loaded or made the record.</summary>
    public static bool initiated;

    /// <summary>The live record.</summary>
    public PlayerSaveData saveData = new();

    /// <summary>The new coin balance.</summary>
    public event Action<int>? OnCoinAmountUpdated;
    public event Action? OnStarAmountUpdated;
    /// <summary>A balance and its new value.</summary>
    public event Action<Currency, int>? OnCurrencyUpdated;

    private static SaveSystem Live => instance ?? throw new InvalidOperationException("No instance");

    /// <summary>The live record; callers read and write its fields directly.</summary>
    public static PlayerSaveData Data => Live.saveData;

    /// <summary>Run once when the program loads, before the first scene.</summary>
    public static void Init() => initiated = false;

    /// <summary>Writes the live record to the file, behind the frame.</summary>
    public static void Save()
    {
        if (instance == null || instance.IsDestroyed)
        {
            Log.Error("No instance");
            return;
        }
        SaveManager.SaveBehind(instance.saveData);
    }

    /// <summary>
    /// For the window's close hook: writes the record so that stars, boosters, coins and the tutorial
    /// flag changed since the last level completion are not lost, and waits for every write still on
    /// the worker. Writes nothing before start-up.
    /// </summary>
    public static void SaveOnQuit()
    {
        if (instance != null && !instance.IsDestroyed && initiated)
        {
            SaveManager.SaveBehind(instance.saveData);
        }
        WriteBehind.Files.Flush();
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }
        // The main file, else its backup; an unreadable one has been moved aside by now.
        var loaded = SaveManager.Load();
        if (loaded != null)
        {
            saveData = loaded;
        }
        else
        {
            Log.Info("Save Doesn't exist");
            saveData = new PlayerSaveData();
        }
        // One write: the record just loaded or made. More would rotate the backup away.
        SaveManager.SaveBehind(saveData);
        if (Node.Parent != null)
        {
            Node.SetParent(null, keepWorldPosition: true);
        }
        Node.SurvivesSceneLoad = true;
        initiated = true;
    }

    // What the worker's writes came to is logged here, on the main thread.
    protected override void Update() => WriteBehind.Files.DeliverDone();

    public int Coins => saveData.coins;

    public int Gems => saveData.stars;

    public int GetCurrency(Currency currency) => currency switch
    {
        Currency.Coins => saveData.coins,
        Currency.Stars => saveData.stars,
        _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, null),
    };

    /// <summary>
    /// Spends <paramref name="amount"/> of a balance (a positive amount lowers it) and tells the balance's
    /// listeners, so a coin display shows what is left at once; the file is written with the next save.
    /// </summary>
    public void IncrementCurrency(Currency currency, int amount)
    {
        switch (currency)
        {
            case Currency.Coins:
                saveData.coins -= amount;
                OnCoinAmountUpdated?.Invoke(saveData.coins);
                break;
            case Currency.Stars:
                saveData.stars -= amount;
                OnStarAmountUpdated?.Invoke();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(currency), currency, null);
        }
        OnCurrencyUpdated?.Invoke(currency, GetCurrency(currency));
    }

    public void IncrementCoins(int amount)
    {
        saveData.coins += amount;
        OnCoinAmountUpdated?.Invoke(saveData.coins);
        OnCurrencyUpdated?.Invoke(Currency.Coins, saveData.coins);
    }

    public void IncrementStars(int amount)
    {
        saveData.stars += amount;
        OnStarAmountUpdated?.Invoke();
        OnCurrencyUpdated?.Invoke(Currency.Stars, saveData.stars);
    }

    /// <summary>A new default record in memory only.</summary>
    public void GetNewSaveFile() => saveData = new PlayerSaveData();

    /// <summary>A new default record, written to the file.</summary>
    public void PopulateNewSave()
    {
        saveData = new PlayerSaveData();
        SaveManager.SaveBehind(saveData);
    }

    /// <summary>Resets the record to defaults and reads it back from the file just written.</summary>
    public void ClearData()
    {
        PopulateNewSave();
        // If the read-back fails (the write failed), keep the fresh default rather than no record.
        saveData = SaveManager.Load() ?? saveData;
    }
}
