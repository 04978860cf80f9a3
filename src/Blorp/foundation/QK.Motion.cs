using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>Sequences that move or scale an interface rectangle over time, eased in and out; start them on a component.</summary>
public static partial class QK
{
    /// <summary>The anchored position, on unscaled time.</summary>
    public static IEnumerator<Wait> MoveRect(RectTransform rect, Vector2 from, Vector2 to, float duration, Action? OnComplete = null)
    {
        rect.AnchoredPosition = from;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.Frame;
            elapsed += Time.UnscaledDeltaTime;
            rect.AnchoredPosition = Vector2.Lerp(from, to, Eased(elapsed, duration));
        }
        rect.AnchoredPosition = to;
        OnComplete?.Invoke();
    }

    /// <summary>The rectangle's position on screen (the overlay canvas's world), on unscaled time.</summary>
    public static IEnumerator<Wait> MoveRectPosition(RectTransform rect, Vector2 from, Vector2 to, float duration, Action? OnComplete = null)
    {
        rect.Position = from;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.Frame;
            elapsed += Time.UnscaledDeltaTime;
            rect.Position = Vector2.Lerp(from, to, Eased(elapsed, duration));
        }
        rect.Position = to;
        OnComplete?.Invoke();
    }

    /// <summary>The local scale, on unscaled time.</summary>
    public static IEnumerator<Wait> ScaleRect(RectTransform rect, Vector3 from, Vector3 to, float duration, Action? OnComplete = null)
    {
        rect.LocalScale = from;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.Frame;
            elapsed += Time.UnscaledDeltaTime;
            rect.LocalScale = Vector3.Lerp(from, to, Eased(elapsed, duration));
        }
        rect.LocalScale = to;
        OnComplete?.Invoke();
    }

    /// <summary>
    /// Slides a stretched rectangle sideways: both horizontal edge offsets go from <paramref name="from"/>
    /// to <paramref name="to"/> screens (units of 2000), in 0.3 of <paramref name="duration"/>, on game time.
    /// </summary>
    public static IEnumerator<Wait> MoveCanvasLeftRight(RectTransform rect, float duration, float from, float to, Action? OnComplete = null)
    {
        duration *= 0.3f;
        var start = from * 2000f;
        var end = to * 2000f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.Frame;
            elapsed += Time.DeltaTime;
            SetHorizontalOffsets(rect, start + ((end - start) * Eased(elapsed, duration)));
        }
        SetHorizontalOffsets(rect, end);
        OnComplete?.Invoke();
    }

    private static float Eased(float elapsed, float duration) =>
        Math.Clamp(EasingFunction.EaseInOutQuad(0, 1, elapsed / duration), 0f, 1f);

    private static void SetHorizontalOffsets(RectTransform rect, float x)
    {
        rect.OffsetMin = new Vector2(x, rect.OffsetMin.Y);
        rect.OffsetMax = new Vector2(x, rect.OffsetMax.Y);
    }
}
