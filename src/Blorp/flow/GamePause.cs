using Blorp.Engine;

namespace Blorp.Core;

/// <summary>
/// Stops the game under a pause: game time stands still (the session's clocks, creature motion and
/// timed waits all run on it) and every sound that was playing holds where it is. Sounds played
/// while paused (the pause menu's buttons) sound as usual. Resuming puts both back as they were.
/// </summary>
public static class GamePause
{
    private static float _timeScale = 1f;

    /// <summary>Whether the game is paused.</summary>
    public static bool paused;

    /// <summary>Back to running; run at every launch.</summary>
    public static void Init()
    {
        paused = false;
        _timeScale = 1f;
    }

    public static void Pause()
    {
        if (paused)
        {
            return;
        }
        paused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Current?.Audio.PauseAll();
    }

    public static void Resume()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        Time.TimeScale = _timeScale;
        Runtime.Current?.Audio.ResumeAll();
    }
}
