using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The pause menu of a level. Escape or the HUD's pause button opens it while the player could be
/// moving creatures; under it the game stands still (game time stopped, sounds held, the board out
/// of reach behind the veil). Restart and Back to map go through the flow, behind the clouds; Quit
/// closes the window as its close button does, which keeps the record and the settings.
/// It stays shut over the intro card, the win and lose screens, the clouds, the end of a won level
/// and a game being watched again: there the game is not the player's to pause.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>What shows while the menu is open: the veil and the panel.</summary>
    public Node? screen;
    public GameRulesUI? intro;
    public ModalScreen? winScreen;
    public ModalScreen? loseScreen;
    public SettingsPanel? settingsPanel;
    public GameManager? manager;
    /// <summary>The HUD's pause button: away while a kept game is watched, whose own keys rule it.</summary>
    public Node? pauseButton;
    /// <summary>The booster bar, away too while a game is watched: nothing can be spent on it.</summary>
    public Node? boosterBar;

    private KeyAction? _escape;

    /// <summary>The menu is showing and the game paused under it.</summary>
    public bool IsOpen { get; private set; }

    private static GameSession? Session => GameSession.instance;

    protected override void Start()
    {
        _escape = Runtime.Current!.Input.AddAction("Pause", Key.Escape);
        _escape.OnPerformed += OnEscape;
        _escape.Enable();
    }

    protected override void Update()
    {
        var show = !Watching;
        if (pauseButton != null && pauseButton.ActiveSelf != show)
        {
            pauseButton.SetActive(show);
        }
        if (boosterBar != null && boosterBar.ActiveSelf != show)
        {
            boosterBar.SetActive(show);
        }
    }

    protected override void OnDestroy()
    {
        if (_escape != null)
        {
            _escape.OnPerformed -= OnEscape;
            Runtime.Current?.Input.RemoveAction(_escape);
        }
        if (IsOpen)
        {
            GamePause.Resume();
        }
    }

    /// <summary>Whether a level is in play with nothing in front of it, so a pause means something.</summary>
    public bool CanOpen
    {
        get
        {
            if (!GameSession.gameActive || GamePause.paused || Session is not { } session)
            {
                return false;
            }
            if (session.inCompleteSequence || session.IsReplayLevel || Watching)
            {
                return false;
            }
            if (manager is { SequenceRunning: true } || TransitionUI.transitionWorking || TransitionUI.transitionOpen)
            {
                return false;
            }
            return !Showing(intro?.fade) && !Showing(winScreen?.fade) && !Showing(loseScreen?.fade);
        }
    }

    public void Open()
    {
        if (IsOpen || !CanOpen)
        {
            return;
        }
        IsOpen = true;
        GamePause.Pause();
        screen?.SetActive(true);
        UIAudio.Play(UIAudio.instance?.openUI);
    }

    /// <summary>Closes the menu (and the settings over it) and lets the game run on.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        settingsPanel?.Close();
        IsOpen = false;
        screen?.SetActive(false);
        GamePause.Resume();
        UIAudio.Play(UIAudio.instance?.closeUI);
    }

    /// <summary>The same level from its start, behind the clouds.</summary>
    public void Restart()
    {
        if (!IsOpen)
        {
            return;
        }
        Resume();
        // A booster armed in the level left is put away, not carried onto the next board.
        GameplayUI.instance?.CloseBoosterMenu();
        manager?.RestartLevel();
    }

    /// <summary>Leaves the level for the map, behind the clouds.</summary>
    public void BackToMap()
    {
        if (!IsOpen)
        {
            return;
        }
        Resume();
        GameplayUI.instance?.CloseBoosterMenu();
        manager?.LevelToMenu();
    }

    public void OpenSettings()
    {
        if (IsOpen)
        {
            settingsPanel?.Open();
        }
    }

    /// <summary>The window closes after this frame; on the way out the record and the settings are written.</summary>
    public void Quit()
    {
        if (IsOpen)
        {
            Runtime.Current?.Window.Close();
        }
    }

    // Escape steps back one screen: the settings panel first, then the menu; in play it opens the menu.
    private void OnEscape(KeyAction action)
    {
        // A press the keys hold on the board is theirs to cancel with Escape.
        if (KeyboardPlay.instance is { HoldsBoardPress: true })
        {
            return;
        }
        if (settingsPanel is { IsOpen: true })
        {
            settingsPanel.Close();
        }
        else if (IsOpen)
        {
            Resume();
        }
        else
        {
            Open();
        }
    }

    // Escape closes a watched game, and Space pauses it: the viewer's keys, not the menu's.
    private static bool Watching => ReplayViewer.instance is { Watching: true };

    private static bool Showing(UiImage? fade) => fade is { Visible: true };
}
