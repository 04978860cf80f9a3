using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The auto-play: from fresh data it plays level after level through the map, completing each at once.</summary>
public sealed partial class GameTests
{
    /// <summary>The auto-play never plays more levels than this in one run.</summary>
    public const int MaxAutoLevels = 99;

    /// <summary>Levels the auto-play has completed in this run.</summary>
    public int autoPlayed;

    private static readonly Wait AutoPause = Wait.Seconds(1f);

    /// <summary>Plays <see cref="stopAtLevel"/> levels from the map, each completed by the debug completion.</summary>
    public IEnumerator<Wait> TestCompleting()
    {
        yield return Wait.Frame;
        if (SaveSystem.instance is { IsDestroyed: false } save)
        {
            save.ClearData();
            // Cleared data would give the tutorial first, whose level never completes by its goals.
            SaveSystem.Data.doneOnBoarding = true;
        }
        autoPlayed = 0;
        if (stopAtLevel == 0)
        {
            yield break;
        }
        yield return AutoPause;
        while (true)
        {
            // The map opens levels; a level already running (the direct start) is left first, or
            // its creatures would stay on screen over the next one.
            if (GameSession.gameActive)
            {
                GameSession.instance?.CloseGame();
            }
            GameManager.instance?.PlayLevel();
            while (TransitionUI.transitionWorking)
            {
                yield return Wait.Frame;
            }
            yield return AutoPause;
            var session = GameSession.instance;
            if (session == null || session.IsDestroyed)
            {
                yield break;
            }
            var levelBefore = SaveSystem.instance != null ? SaveSystem.Data.levelNum : 0;
            session.DebugCompleteLevel();
            while (GameSession.gameActive && (SaveSystem.instance == null || SaveSystem.Data.levelNum == levelBefore))
            {
                yield return Wait.Frame;
            }
            // The win screen waits for its button: take its way on, as a player would.
            if (GameSession.gameActive)
            {
                Runtime.Current?.Scene.FindComponent<LevelWinUI>()?.OnNextLevel();
            }
            while (GameSession.gameActive)
            {
                yield return Wait.Frame;
            }
            yield return AutoPause;
            autoPlayed++;
            if (autoPlayed >= MaxAutoLevels || autoPlayed == stopAtLevel)
            {
                yield break;
            }
            yield return AutoPause;
        }
    }
}
