using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Core;

/// <summary>
/// The first screen: the title shows for 7.5 seconds of play time (Escape cuts it short and skips the
/// tutorial; Enter or Space, as a tap on the title, only cuts it short), then the clouds close and
/// the main scene loads under them.
/// </summary>
public sealed class SplashScene : Component
{
    public const float Delay = 7.5f;

    public DebugControls? debugControls;

    private static readonly Wait Frame = Wait.Frame;

    private bool _tapped;

    /// <summary>Enter or Space cut the title's wait short.</summary>
    public bool Tapped => _tapped;

    protected override void Awake()
    {
        var input = Runtime.Current?.Input;
        if (input == null)
        {
            return;
        }
        debugControls = new DebugControls(input);
        debugControls.Debug.Escape.OnPerformed += OnEscape;
    }

    protected override void OnEnable() => debugControls?.Enable();

    protected override void OnDisable() => debugControls?.Disable();

    protected override void OnDestroy()
    {
        debugControls?.Dispose();
        debugControls = null;
    }

    protected override void Start() => StartSequence(ShowSequence());

    protected override void Update()
    {
        var input = Runtime.Current?.Input;
        if (input != null && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter) || input.WasKeyPressed(Key.Space)))
        {
            _tapped = true;
        }
    }

    private static void OnEscape(DebugAction action) => GameVars.skipOnBoarding = true;

    private IEnumerator<Wait> ShowSequence()
    {
        var elapsed = 0f;
        while (elapsed < Delay && !GameVars.skipOnBoarding && !_tapped)
        {
            elapsed += Time.DeltaTime;
            yield return Frame;
        }
        TransitionUI.instance?.OpenClose();
        while (TransitionUI.transitionWorking)
        {
            yield return Frame;
        }
        Runtime.Current?.Scenes.Load(GameplayScene.Name);
    }
}
