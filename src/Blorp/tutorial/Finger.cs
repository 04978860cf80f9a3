using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The tutorial's pointing hand. Its animator has one state per gesture: "fingerIdle" (hovering),
/// "fingerTap", "fingerDrag" (a pull upwards), "fingerLeft" and "fingerRight" (swipes).
/// </summary>
public sealed class Finger : Component
{
    public const string Idle = "fingerIdle";
    public const string Tap = "fingerTap";
    public const string Drag = "fingerDrag";
    public const string Left = "fingerLeft";
    public const string Right = "fingerRight";

    public Animator? animator;

    /// <summary>The gesture being shown.</summary>
    public string CurrentAnimation => animator?.GetCurrentStateName() ?? "";

    protected override void Start() => PlayAnimation(Drag);

    public void PlayAnimation(string name) => animator?.Play(name);
}
