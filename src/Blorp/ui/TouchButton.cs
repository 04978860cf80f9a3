using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>Press feedback for a button: its face sinks while held, with a click down and up. What it does is bound separately.</summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Vector2 PressedOffset = new(0f, -10f);

    /// <summary>The face that sinks; the button's own rectangle when not set.</summary>
    public RectTransform? rect;

    protected override void Awake() => rect ??= Node.GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = PressedOffset;
        }
        UIAudio.Play(UIAudio.instance?.buttonDown2);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        UIAudio.Play(UIAudio.instance?.buttonUp2);
    }
}
