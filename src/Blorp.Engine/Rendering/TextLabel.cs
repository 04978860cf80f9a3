namespace Blorp.Engine;

/// <summary>Text in the world at its node's position, rotated and scaled with the node, aligned about that point.</summary>
public sealed class TextLabel : WorldRenderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units (before the node's scale).</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.Black;

    /// <summary>Which point of the text sits on the node: MiddleCenter centres it there.</summary>
    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public FontStyle Style { get; set; } = FontStyle.Bold;

    internal override void Emit(DrawList list, in WorldView view)
    {
        if (string.IsNullOrEmpty(Text) || Color.a <= 0f)
        {
            return;
        }
        var m = view.NodeToScreen(Node);
        ref var t = ref list.Add();
        t.Kind = DrawKind.Text;
        t.Text = Text;
        t.P0 = m.Translation;
        t.FontPixels = FontSize * DrawMath.AxisScaleY(m);
        t.Rotation = DrawMath.RotationDegrees(m);
        t.Alignment = Alignment;
        t.Style = Style;
        t.Color = Color;
    }
}
