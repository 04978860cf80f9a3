using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Core;

/// <summary>
/// Puts the player's settings into effect: the mixer groups' player volumes, the camera shake, and
/// fullscreen; and keeps the settings following the window when the player switches fullscreen by key.
/// A change is written to settings.json at once, so a crash loses none.
/// </summary>
public static class SettingsApplier
{
    /// <summary>Applies the settings in force and follows every later change, for this runtime.</summary>
    public static void Attach(Runtime runtime)
    {
        Apply(PlayerSettings.Current, runtime);
        PlayerSettings.OnChanged += settings =>
        {
            Apply(settings, runtime);
            SettingsFile.Save(settings);
        };
        runtime.Window.FullscreenChanged += fullscreen =>
        {
            if (PlayerSettings.Current.fullscreen != fullscreen)
            {
                PlayerSettings.Current.fullscreen = fullscreen;
                SettingsFile.Save(PlayerSettings.Current);
            }
        };
    }

    public static void Apply(PlayerSettings settings, Runtime runtime)
    {
        var assets = runtime.Assets;
        if (assets != null)
        {
            // The interface's clicks count as effects.
            SetVolume(assets, "Master", settings.muted ? 0f : 1f);
            SetVolume(assets, "Music", settings.musicVolume);
            SetVolume(assets, "Effects", settings.effectsVolume);
            SetVolume(assets, "Interface", settings.effectsVolume);
            SetVolume(assets, "Voices", settings.voicesVolume);
        }
        Haptics.ShakeEnabled = settings.ShakeAllowed;
        runtime.Window.SetFullscreen(settings.fullscreen);
    }

    /// <summary>The window's state into the settings, before they are written on the way out.</summary>
    public static void RecordWindow(PlayerSettings settings, IWindowControl window)
    {
        if (window is HeadlessWindow)
        {
            return;
        }
        settings.fullscreen = window.IsFullscreen;
        settings.window = window.Placement;
    }

    private static void SetVolume(AssetRegistry assets, string name, float volume)
    {
        if (assets.TryGet<AudioMixerGroup>(name, out var group))
        {
            group.playerVolume = Math.Clamp(volume, 0f, 1f);
        }
    }
}
