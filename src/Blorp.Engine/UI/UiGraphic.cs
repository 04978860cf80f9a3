namespace Blorp.Engine;

/// <summary>Something drawn in a canvas rectangle: an image or a text. It can catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    // Fades write the opacity through compiled code (see AnimatedMembers).
    static UiGraphic() => AnimatedMembers.Float<UiGraphic>("color.a", g => g.Color.a, (g, v) =>
    {
        var color = g.Color;
        color.a = v;
        g.Color = color;
    });

    private RectTransform? _rect;

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses inside its rectangle, for itself or the nearest handler above it; it blocks what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shown or hidden; a hidden graphic neither draws nor catches the pointer.</summary>
    public bool Visible { get; set; } = true;

    public RectTransform Rect => _rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    protected override void Awake() => _ = Rect;

    internal abstract void Emit(DrawList list, in RectFrame frame);
}
