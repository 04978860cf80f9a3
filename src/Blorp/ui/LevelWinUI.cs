using System.Globalization;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The level is done: one button leads back to the map, which moves on to the next peg.</summary>
public sealed class LevelWinUI : ModalScreen
{
    /// <summary>The finished level's number, as its peg on the map shows it.</summary>
    public UiText? levelText;
    /// <summary>The stars earned in the level.</summary>
    public UiText? starsText;

    private GameSession? _session;
    private int _starsAtStart;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnLevelCompleted += OnLevelCompleted;
            _session.OnGameStarted += OnGameStarted;
        }
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnLevelCompleted -= OnLevelCompleted;
            _session.OnGameStarted -= OnGameStarted;
        }
    }

    private void OnGameStarted(GameRules rules) => _starsAtStart = SaveSystem.instance?.Gems ?? 0;

    public void OnLevelCompleted() => Open();

    /// <summary>Writes the level's number and the stars it earned, then drops the panel in.</summary>
    public void Open()
    {
        if (levelText != null)
        {
            levelText.Text = "level " + GameVars.activeLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (starsText != null)
        {
            var earned = Math.Max(0, (SaveSystem.instance?.Gems ?? 0) - _starsAtStart);
            starsText.Text = "+" + earned.ToString(CultureInfo.InvariantCulture);
        }
        DropIn();
    }

    public void OnNextLevel() => StartSequence(NextLevelSequence());

    /// <summary>Back to the map behind the clouds; the screen goes once they cover it.</summary>
    public IEnumerator<Wait> NextLevelSequence()
    {
        GameManager.instance?.LevelToMenu();
        while (TransitionUI.transitionWorking)
        {
            yield return Wait.Frame;
        }
        Hide();
    }
}
