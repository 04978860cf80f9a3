using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// A rectangle on a canvas, placed in its parent rectangle by anchors (fractions of the parent, min
/// and max), a pivot (fraction of itself), an anchored position and a size delta (canvas units,
/// which the canvas scaler turns into pixels). The anchored position is the node's local position
/// (x, y) and the local scale is the node's, so animating the node moves and scales the rectangle;
/// scale and rotation act about the pivot. Screen points are pixels with (0, 0) at the bottom-left.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size beyond the anchors' span, in canvas units: the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from its anchor point, in canvas units (the node's local x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Node.LocalPosition = new Vector3(value, Node.LocalPosition.Z);
    }

    /// <summary>The node's local scale, applied about the pivot.</summary>
    public Vector3 LocalScale
    {
        get => Node.LocalScale;
        set => Node.LocalScale = value;
    }

    /// <summary>The bottom-left corner's offset from the lower anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle on screen, in pixels (the bounds of its corners once scaled and rotated).</summary>
    public ScreenRect Rect => Frame.Bounds();

    /// <summary>Width and height in canvas units, before scale.</summary>
    public Vector2 RectSize
    {
        get
        {
            var f = Frame;
            return new Vector2(f.Width, f.Height) / f.Scale;
        }
    }

    /// <summary>The pivot's screen point, in pixels; setting it moves the rectangle there.</summary>
    public Vector2 Position
    {
        get
        {
            var f = Frame;
            var pivot = new Vector2(f.X0 + (f.Width * Pivot.X), f.Y0 + (f.Height * Pivot.Y));
            return Vector2.Transform(pivot, f.ToScreen);
        }
        set
        {
            var parent = ParentFrame();
            if (!Matrix3x2.Invert(parent.ToScreen, out var inverse))
            {
                return;
            }
            var local = Vector2.Transform(value, inverse);
            AnchoredPosition = (local - AnchorReference(parent)) / parent.Scale;
        }
    }

    /// <summary>The canvas this rectangle is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var n = Node; n != null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c != null && c.IsRoot)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Whether the screen point falls inside the rectangle (as scaled and rotated).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Frame.Contains(screenPoint);

    /// <summary>Makes the rectangle this size in canvas units, keeping its anchors (the size delta absorbs the difference).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentFrame();
        var span = new Vector2((AnchorMax.X - AnchorMin.X) * parent.Width, (AnchorMax.Y - AnchorMin.Y) * parent.Height) / parent.Scale;
        SizeDelta = size - span;
    }

    /// <summary>Fills the parent exactly: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    internal RectFrame Frame
    {
        get
        {
            var canvas = Node.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot)
            {
                return canvas.RootFrame;
            }
            return Compute(ParentFrame());
        }
    }

    /// <summary>This rectangle laid out in its parent's frame.</summary>
    internal RectFrame Compute(in RectFrame parent)
    {
        var k = parent.Scale;
        var ax0 = parent.X0 + (AnchorMin.X * parent.Width);
        var ay0 = parent.Y0 + (AnchorMin.Y * parent.Height);
        var ax1 = parent.X0 + (AnchorMax.X * parent.Width);
        var ay1 = parent.Y0 + (AnchorMax.Y * parent.Height);
        var w = ax1 - ax0 + (SizeDelta.X * k);
        var h = ay1 - ay0 + (SizeDelta.Y * k);
        var pivot = AnchorReference(parent) + (AnchoredPosition * k);
        var x0 = pivot.X - (w * Pivot.X);
        var y0 = pivot.Y - (h * Pivot.Y);
        var scale = Node.LocalScale;
        var m = parent.ToScreen;
        var rotation = Node.LocalRotation;
        if (scale.X != 1f || scale.Y != 1f || rotation != 0f)
        {
            m = Matrix3x2.CreateScale(scale.X, scale.Y, pivot) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f, pivot) * m;
        }
        return new RectFrame(x0, y0, x0 + w, y0 + h, m, k);
    }

    // The point the anchored position is measured from: the anchors' span at the pivot's fraction.
    private Vector2 AnchorReference(in RectFrame parent)
    {
        var ax = parent.X0 + (parent.Width * (AnchorMin.X + ((AnchorMax.X - AnchorMin.X) * Pivot.X)));
        var ay = parent.Y0 + (parent.Height * (AnchorMin.Y + ((AnchorMax.Y - AnchorMin.Y) * Pivot.Y)));
        return new Vector2(ax, ay);
    }

    private RectFrame ParentFrame()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var rect = n.GetComponent<RectTransform>();
            if (rect != null)
            {
                return rect.Frame;
            }
        }
        var screen = Runtime.Current!.Screen;
        return RectFrame.Screen(screen.Width, screen.Height, 1f);
    }
}
