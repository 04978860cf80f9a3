using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The level is done: one button leads back to the map, which moves on to the next peg.</summary>
public sealed class LevelWinUI : ModalScreen
{
    private GameSession? _session;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnLevelCompleted += OnLevelCompleted;
        }
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnLevelCompleted -= OnLevelCompleted;
        }
    }

    public void OnLevelCompleted() => StartSequence(OpenSequence());

    public IEnumerator<Wait> OpenSequence() => DropIn();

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
