using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>One line of the settings panel: a volume stepped down and up, or a switch.</summary>
public enum SettingsControl
{
    MusicVolume,
    EffectsVolume,
    VoicesVolume,
    Mute,
    Fullscreen,
    ScreenShake,
    ReducedMotion,
    PauseWhenAway,
}

/// <summary>
/// The player's settings, reached from the map and from the pause menu. Every press changes the
/// setting in force at once; the settings' listeners put it into effect and write settings.json.
/// The lines show what is in force, also after F11 switched fullscreen while the panel was open.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>A volume goes from silence to full in this many steps of 10%.</summary>
    public const int StepsPerVolume = 10;

    /// <summary>What shows while the panel is open: the veil and the panel.</summary>
    public Node? screen;
    /// <summary>Each line's value, by <see cref="SettingsControl"/>.</summary>
    public UiText?[] values = new UiText?[Enum.GetValues<SettingsControl>().Length];
    /// <summary>Each switch's face, by <see cref="SettingsControl"/>: <see cref="onSprite"/> while on, else <see cref="offSprite"/>.</summary>
    public UiImage?[] faces = new UiImage?[Enum.GetValues<SettingsControl>().Length];
    public Sprite? onSprite;
    public Sprite? offSprite;

    public bool IsOpen { get; private set; }

    // The text shown, by line: set again only when the setting changed, so an open panel makes no garbage.
    private readonly string?[] _shown = new string?[Enum.GetValues<SettingsControl>().Length];

    protected override void Start()
    {
        if (!IsOpen)
        {
            screen?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (IsOpen)
        {
            Refresh();
        }
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        IsOpen = true;
        Refresh();
        screen?.SetActive(true);
        UIAudio.Play(UIAudio.instance?.openUI);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        screen?.SetActive(false);
        UIAudio.Play(UIAudio.instance?.closeUI);
    }

    /// <summary>A volume one step down (-1) or up (+1), within 0 to 100%.</summary>
    public void Step(SettingsControl control, int direction)
    {
        var s = PlayerSettings.Current;
        switch (control)
        {
            case SettingsControl.MusicVolume:
                s.musicVolume = Stepped(s.musicVolume, direction);
                break;
            case SettingsControl.EffectsVolume:
                s.effectsVolume = Stepped(s.effectsVolume, direction);
                break;
            case SettingsControl.VoicesVolume:
                s.voicesVolume = Stepped(s.voicesVolume, direction);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(control), control, "not a volume");
        }
        Changed();
    }

    /// <summary>A switch turned the other way.</summary>
    public void Toggle(SettingsControl control)
    {
        var s = PlayerSettings.Current;
        switch (control)
        {
            case SettingsControl.Mute:
                s.muted = !s.muted;
                break;
            case SettingsControl.Fullscreen:
                s.fullscreen = !s.fullscreen;
                break;
            case SettingsControl.ScreenShake:
                s.screenShake = !s.screenShake;
                break;
            case SettingsControl.ReducedMotion:
                s.reducedMotion = !s.reducedMotion;
                break;
            case SettingsControl.PauseWhenAway:
                s.pauseOnFocusLoss = !s.pauseOnFocusLoss;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(control), control, "not a switch");
        }
        Changed();
    }

    /// <summary>Whether the line is a volume (stepped) rather than a switch.</summary>
    public static bool IsVolume(SettingsControl control) => control <= SettingsControl.VoicesVolume;

    /// <summary>What the line shows for the settings in force: a percentage, or On / Off.</summary>
    public static string ValueText(SettingsControl control, PlayerSettings s) => control switch
    {
        SettingsControl.MusicVolume => Percent(s.musicVolume),
        SettingsControl.EffectsVolume => Percent(s.effectsVolume),
        SettingsControl.VoicesVolume => Percent(s.voicesVolume),
        SettingsControl.Mute => OnOff(s.muted),
        SettingsControl.Fullscreen => OnOff(s.fullscreen),
        SettingsControl.ScreenShake => OnOff(s.screenShake),
        SettingsControl.ReducedMotion => OnOff(s.reducedMotion),
        SettingsControl.PauseWhenAway => OnOff(s.pauseOnFocusLoss),
        _ => throw new ArgumentOutOfRangeException(nameof(control), control, "no such line"),
    };

    private void Changed()
    {
        PlayerSettings.Changed();
        UIAudio.Play(UIAudio.instance?.buttonUp1);
        Refresh();
    }

    private void Refresh()
    {
        var s = PlayerSettings.Current;
        for (var i = 0; i < values.Length; i++)
        {
            var text = ValueText((SettingsControl)i, s);
            if (ReferenceEquals(text, _shown[i]))
            {
                continue;
            }
            _shown[i] = text;
            if (values[i] is { } label)
            {
                label.Text = text;
            }
            if (faces[i] is { } face)
            {
                face.Sprite = ReferenceEquals(text, On) ? onSprite : offSprite;
            }
        }
    }

    // Counted in whole steps, so ten presses up from 0 reach exactly 100% and the file reads 0.9, not 0.90000004.
    private static float Stepped(float volume, int direction) =>
        Math.Clamp((int)MathF.Round(volume * StepsPerVolume) + direction, 0, StepsPerVolume) / (float)StepsPerVolume;

    // Whole steps of 10%, named once each, so showing a volume makes no string.
    private static string Percent(float volume) => Math.Clamp((int)MathF.Round(volume * 10f), 0, 10) switch
    {
        0 => "0%",
        1 => "10%",
        2 => "20%",
        3 => "30%",
        4 => "40%",
        5 => "50%",
        6 => "60%",
        7 => "70%",
        8 => "80%",
        9 => "90%",
        _ => "100%",
    };

    private const string On = "On";

    private static string OnOff(bool on) => on ? On : "Off";
}
