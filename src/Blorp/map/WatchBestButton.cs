using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>The small button beside a won level's peg: it plays the level's best kept win again.</summary>
public sealed class WatchBestButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string Label = "watch your best";
    public static readonly Vector2 PressedOffset = new(0f, -6f);

    /// <summary>The level whose best win it plays.</summary>
    public int level = -1;
    /// <summary>The face that sinks while pressed.</summary>
    public RectTransform? face;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (face != null)
        {
            face.AnchoredPosition = PressedOffset;
        }
        UIAudio.Play(UIAudio.instance?.buttonDown2);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (face != null)
        {
            face.AnchoredPosition = Vector2.Zero;
        }
        UIAudio.Play(UIAudio.instance?.buttonUp2);
        if (ReplayViewer.instance is { } viewer)
        {
            viewer.WatchBest(level);
        }
        else
        {
            Log.Error("No instance");
        }
    }
}
