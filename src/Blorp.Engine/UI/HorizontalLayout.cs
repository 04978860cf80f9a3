using System.Numerics;

namespace Blorp.Engine;

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct RectPadding(float left, float right, float top, float bottom);

/// <summary>
/// Lines up the active child rectangles left to right, each at its own size, <see cref="Spacing"/>
/// apart, inside the padding; the row as a whole sits in the rectangle by <see cref="ChildAlignment"/>.
/// Children are placed once per frame after the late updates, so children added during a frame are
/// in place before it is drawn.
/// </summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing { get; set; }

    public RectPadding Padding { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.MiddleCenter;

    /// <summary>
    /// Whether a row wider than the room inside the padding is scaled down, children and spacing alike,
    /// until it fits (a goal bar with many goals); the children's own scale then belongs to the row.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    protected override void Awake()
    {
        if (Node.GetComponent<RectTransform>() == null)
        {
            Node.AddComponent<RectTransform>();
        }
        Runtime.Current!.Render.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current?.Render.Remove(this);

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        var size = Node.GetComponent<RectTransform>()!.RectSize;
        var children = Node.Children;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = LaidOut(children[i]);
            if (rect != null)
            {
                total += rect.RectSize.X;
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        total += Spacing * (count - 1);
        var inner = new Vector2(size.X - Padding.left - Padding.right, size.Y - Padding.top - Padding.bottom);
        var fit = ShrinkToFit && total > inner.X && inner.X > 0f ? inner.X / total : 1f;
        var x = Padding.left + ((inner.X - (total * fit)) * ChildAlignment.Horizontal());
        var v = ChildAlignment.Vertical();
        for (var i = 0; i < children.Count; i++)
        {
            var rect = LaidOut(children[i]);
            if (rect == null)
            {
                continue;
            }
            var own = rect.RectSize;
            if (ShrinkToFit)
            {
                rect.LocalScale = new Vector3(fit, fit, 1f);
            }
            // A child scales about its pivot, so it is placed by its shown size.
            var shown = own * fit;
            var y = Padding.bottom + ((inner.Y - shown.Y) * v);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = own;
            rect.AnchoredPosition = new Vector2(x + (shown.X * rect.Pivot.X), y + (shown.Y * rect.Pivot.Y));
            x += shown.X + (Spacing * fit);
        }
    }

    private static RectTransform? LaidOut(Node child) =>
        child.ActiveSelf && !child.IsDestroyed ? child.GetComponent<RectTransform>() : null;
}

/// <summary>Applies every row layout once per frame, after the late updates and before drawing.</summary>
internal sealed class UiLayoutSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.AfterLateUpdate;

    public void Tick(Runtime runtime) => runtime.Render.ApplyLayouts();
}
