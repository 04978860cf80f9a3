using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The cloud transition as an object tree, on a canvas above every screen of the game:
/// <code>
/// Transition          canvas
///   Blocker           full-screen white veil, catches touches while the clouds are in
///   Cloud 0..n        big clouds; together with the veil they cover the whole screen
/// </code>
/// </summary>
public static class TransitionTree
{
    public const int SortOrder = 500;

    // Covering places on the 1080 x 1920 reference canvas: a staggered grid a little wider than the screen.
    private static readonly Vector2[] Cover =
    [
        new(-420, 820), new(60, 900), new(480, 780),
        new(-500, 420), new(-20, 470), new(430, 380),
        new(-400, 30), new(40, -40), new(500, 10),
        new(-480, -400), new(-30, -430), new(450, -360),
        new(-420, -820), new(70, -880), new(470, -790),
    ];

    private static readonly Vector2 CloudSize = new(900, 600);

    /// <summary>Builds the clouds; <paramref name="startCovered"/> leaves them closed over the screen.</summary>
    public static TransitionUI Build(AssetRegistry? assets, bool startCovered)
    {
        var canvas = Ui.CreateCanvas("Transition", SortOrder);
        var blockerRect = Ui.CreateStretched(canvas.Node, "Blocker");
        var blocker = blockerRect.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/white");
            i.Type = SpriteDrawMode.Sliced;
            i.Color = Color.White.WithAlpha(0f);
            i.Visible = false;
        });
        var names = new[] { "ui/cloud1", "ui/cloud2", "ui/cloud3" };
        var transition = canvas.Node.AddComponent<TransitionUI>(t =>
        {
            t.blocker = blocker;
            // Far enough out that even the middle clouds leave the screen when they part.
            t.distanceFrom = 1300f;
            t.distanceTo = 1700f;
        });
        for (var i = 0; i < Cover.Length; i++)
        {
            var rect = Ui.CreateRect(canvas.Node, "Cloud " + i, new Vector2(0.5f, 0.5f), Cover[i], CloudSize);
            var sprite = HudTree.SpriteOf(assets, names[i % names.Length]);
            rect.Node.AddComponent<UiImage>(img =>
            {
                img.Sprite = sprite;
                img.RaycastTarget = false;
            });
            // Alternate clouds face the other way, so the ring does not look stamped.
            if (i % 2 == 1)
            {
                rect.LocalScale = new Vector3(-1f, 1f, 1f);
            }
            transition.clouds.Add(rect);
        }
        // The editor's authoring step: the clouds' current places are the covering ones, pushed out to part.
        transition.SetPositions();
        transition.SetStartAndEndPositions();
        if (startCovered)
        {
            transition.GoToStartPos();
            blocker.Visible = true;
            TransitionUI.transitionOpen = true;
        }
        else
        {
            transition.GoToEndPos();
        }
        return transition;
    }
}
