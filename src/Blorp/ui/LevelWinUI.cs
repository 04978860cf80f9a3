using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The level is done: one button leads on, once the screen has closed.</summary>
public sealed class LevelWinUI : ModalScreen
{
    private GameSession? _session;

    /// <summary>Raised by the button after the screen has closed.</summary>
    public event Action? OnContinue;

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

    public IEnumerator<Wait> NextLevelSequence()
    {
        // The way on would cover the screen before it goes; until then it simply closes.
        Hide();
        OnContinue?.Invoke();
        yield break;
    }
}
