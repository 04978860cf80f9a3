using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>A small sprite that bursts out from a screen point, flies to another and disappears there.</summary>
public sealed class UIAnimationImage : Component
{
    public UiImage? image;
    public RectTransform? rect;

    protected override void Awake() => rect ??= Node.GetComponent<RectTransform>();

    public void Init(Sprite? sprite, Vector2 from, Vector2 to, float duration)
    {
        if (image != null)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
        RunSequence(MoveToPosition(from, to, duration));
    }

    public IEnumerator<Wait> MoveToPosition(Vector2 from, Vector2 to, float duration)
    {
        // The burst's direction and reach are cosmetic: the engine's unseeded source.
        var angle = RandomSource.Value * 360f;
        var magnitude = RandomSource.Range(0.125f, 0.25f) * 100f;
        var startMoveTime = magnitude * 0.05f;
        var startTo = from + QK.GetVector2(angle, magnitude);
        if (rect != null)
        {
            RunSequence(QK.ScaleRect(rect, Vector3.Zero, Vector3.One, startMoveTime * 0.25f));
        }
        var elapsed = 0f;
        while (elapsed < startMoveTime)
        {
            elapsed += Time.DeltaTime;
            Place(from + ((startTo - from) * Eased(elapsed / startMoveTime)));
            yield return Wait.Frame;
        }
        Place(startTo);
        elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            yield return Wait.Frame;
            Place(startTo + ((to - startTo) * Eased(elapsed / duration)));
        }
        Place(to);
        Node.Destroy();
    }

    private static float Eased(float t) => Math.Clamp(EasingFunction.EaseOutQuad(0f, 1f, t), 0f, 1f);

    private void Place(Vector2 screen)
    {
        if (rect != null)
        {
            rect.Position = screen;
        }
    }
}
