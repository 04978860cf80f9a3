using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>A word of praise where a chain popped; its template's animation makes it pop up, rise and fade.</summary>
public sealed class UICelebrationText : Component
{
    public const float LifeSeconds = 5f;

    public UiText? text;
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform ??= Node.GetComponent<RectTransform>();

    /// <summary>Shows <paramref name="txt"/> in capitals at a screen point; the text goes by itself five seconds later.</summary>
    public void Init(Vector2 pos, string txt)
    {
        if (text != null)
        {
            text.Text = txt.ToUpperInvariant();
        }
        if (rectTransform != null)
        {
            rectTransform.Position = pos;
        }
        Node.Destroy(LifeSeconds);
    }
}
