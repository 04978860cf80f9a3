using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core;

/// <summary>
/// Pauses a level while the window has lost the keyboard focus (the player switched to another
/// program), if the player wants that, and lets it run on when the focus comes back.
/// </summary>
public sealed class FocusPause : Component
{
    private bool _pausedByFocus;

    protected override void Update()
    {
        var focused = Runtime.Current?.Window.IsFocused ?? true;
        if (!focused && !GamePause.paused && PlayerSettings.Current.pauseOnFocusLoss && GameSession.gameActive)
        {
            GamePause.Pause();
            _pausedByFocus = true;
        }
        else if (focused && _pausedByFocus)
        {
            _pausedByFocus = false;
            GamePause.Resume();
        }
    }
}
