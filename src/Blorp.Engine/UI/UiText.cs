using System.Numerics;

namespace Blorp.Engine;

/// <summary>Text laid out inside its rectangle: aligned, and wrapped at the rectangle's width unless told not to.</summary>
public sealed class UiText : UiGraphic
{
    public UiText()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public FontStyle Style { get; set; } = FontStyle.Bold;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    internal override void Emit(DrawList list, in RectFrame frame)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        var m = frame.ToScreen;
        var sx = DrawMath.MaxAxisScale(m);
        var sy = DrawMath.AxisScaleY(m);
        ref var t = ref list.Add();
        t.Kind = DrawKind.Text;
        t.Text = Text;
        t.P0 = Vector2.Transform(new Vector2(frame.X0, frame.Y0), m);
        t.BoxSize = new Vector2(frame.Width * sx, frame.Height * sy);
        t.FontPixels = FontSize * frame.Scale * sy;
        t.Rotation = DrawMath.RotationDegrees(m);
        t.Alignment = Alignment;
        t.Style = Style;
        t.Color = Color;
        t.Wrap = Wrap;
    }
}
