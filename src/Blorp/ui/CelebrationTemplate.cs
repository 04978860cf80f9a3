using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The celebration text's template, as its animation expects it:
/// <code>
/// Celebration     RectTransform, Animator (ui/celebration), UICelebrationText; placed where the chain popped
///   Text          the word, big and warm; the animation scales, tilts, lifts and fades it
/// </code>
/// </summary>
public static class CelebrationTemplate
{
    public static readonly Color WordColor = Color.FromHex("#E8457A");
    public static readonly Vector2 Size = new(900, 220);

    public static Template Create(AssetRegistry? assets)
    {
        var controller = assets != null && assets.TryGet<AnimatorController>("ui/celebration", out var c) ? c : null;
        return new Template("Celebration", node =>
        {
            node.AddComponent<RectTransform>(r => r.SizeDelta = Size);
            var text = Word(Ui.CreateStretched(node, "Text"), WordColor);
            node.AddComponent<Animator>(a => a.controller = controller);
            node.AddComponent<UICelebrationText>(t => t.text = text);
        });
    }

    private static UiText Word(RectTransform rect, Color color) =>
        rect.Node.AddComponent<UiText>(t =>
        {
            t.FontSize = 120f;
            t.Color = color;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
}
