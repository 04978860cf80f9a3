using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The map's one control: it starts the level the player has reached, whichever peg is in view.</summary>
public sealed class PlayButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Vector2 PressedOffset = new(0f, -10f);

    /// <summary>The face that sinks while pressed.</summary>
    public RectTransform? rect;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = PressedOffset;
        }
        UIAudio.Play(UIAudio.instance?.buttonDown1);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        if (GameManager.instance is { } manager)
        {
            manager.PlayLevel();
        }
        else
        {
            Log.Error("No instance");
        }
        UIAudio.Play(UIAudio.instance?.buttonUp1);
    }
}
