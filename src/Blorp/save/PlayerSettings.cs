using Blorp.Engine;

namespace Blorp.Core.Save;

/// <summary>
/// The player's choices for this computer: sound, window and motion. Kept in settings.json of their
/// own in the data folder, apart from the save record, so a shared or restored save never carries
/// one machine's window size to another.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>The file format this game writes and reads; any other is kept aside.</summary>
    public const int CurrentVersion = 1;

    // Null until first asked for after a launch: the defaults then.
    private static PlayerSettings? _current;

    /// <summary>The settings in force while the game runs.</summary>
    public static PlayerSettings Current
    {
        get => _current ??= new PlayerSettings();
        set => _current = value;
    }

    /// <summary>Raised after the settings in force changed (the panel, a key), so what follows them updates.</summary>
    public static event Action<PlayerSettings>? OnChanged;

    public int version = CurrentVersion;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    public float voicesVolume = 1f;
    /// <summary>Every sound off, the volumes kept for when it comes back.</summary>
    public bool muted;
    public bool fullscreen;
    /// <summary>Where the window was, in screen units; null until the game has closed once in a window.</summary>
    public WindowPlacement? window;
    public bool screenShake = true;
    /// <summary>No camera shake, a shorter overshoot when creatures land, clouds that fade instead of moving.</summary>
    public bool reducedMotion;
    public bool pauseOnFocusLoss = true;

    /// <summary>Back to the defaults; run at every launch.</summary>
    public static void Init()
    {
        _current = null;
        OnChanged = null;
    }

    /// <summary>Tells the listeners that <see cref="Current"/> changed.</summary>
    public static void Changed() => OnChanged?.Invoke(Current);

    /// <summary>Whether the camera may shake: the player's switch, and never with reduced motion.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool ShakeAllowed => screenShake && !reducedMotion;

    /// <summary>What is wrong with the values, or null when every one is in its range.</summary>
    public string? Problem()
    {
        if (version != CurrentVersion)
        {
            return $"$.version: expected {CurrentVersion}, found {version}";
        }
        if (Bad(musicVolume))
        {
            return $"$.musicVolume: expected a volume from 0 to 1, found {musicVolume}";
        }
        if (Bad(effectsVolume))
        {
            return $"$.effectsVolume: expected a volume from 0 to 1, found {effectsVolume}";
        }
        if (Bad(voicesVolume))
        {
            return $"$.voicesVolume: expected a volume from 0 to 1, found {voicesVolume}";
        }
        if (window is { } w && (w.Width <= 0 || w.Height <= 0))
        {
            return $"$.window: expected a positive width and height, found {w.Width} x {w.Height}";
        }
        return null;
    }

    private static bool Bad(float volume) => !(volume >= 0f && volume <= 1f);
}
