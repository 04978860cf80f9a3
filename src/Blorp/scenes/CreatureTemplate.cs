using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The creature view as an object tree. One template unit is one cell (the view scales its root to
/// the cell size). The root carries <see cref="Blorp"/>, <see cref="BlorpModel"/> and the animator,
/// so clip events reach the model and a pop destroys the whole view:
/// <code>
/// Blorp                                   root: travels; never animated
///   Container                             the model's container
///     LinkRight/Band/{Back,Front}         link to the right neighbour (pivot turned towards the partner)
///     LinkBottom/Band/{Back,Front}        link to the bottom neighbour (the band points down at rest)
///     Pose                                squash, stretch and hops of the clips
///       Code                              turned to the aim by types that rotate on aim
///         Body, Shine
///         Face/{Cheeks,EyesOpen,EyesClosed,EyesShocked,MouthClosed,MouthOoh,MouthEEE,MouthSad}
///         HandTR, HandBR, HandBL, HandTL  pivots at the centre that the clips move and turn
///           Back, Front
///     Arrow/Sprite                        the aim arrow, unrolled along the arrow node's x
///   DebugLabel
/// </code>
/// </summary>
public static class CreatureTemplate
{
    public const string Name = "Blorp";
    /// <summary>The creature's state machine in the animation assets.</summary>
    public const string ControllerName = "creatures/creature";
    public const string ArrowSpriteName = "creatures/arrow";

    // Draw order: links behind every body, back hands behind, face over the body, front hands over it.
    public const int LinkBackOrder = 10;
    public const int LinkFrontOrder = 11;
    public const int HandBackOrder = 12;
    public const int BodyOrder = 13;
    public const int ShineOrder = 14;
    public const int CheeksOrder = 15;
    public const int EyesOrder = 16;
    public const int MouthOrder = 17;
    public const int HandFrontOrder = 18;
    public const int ArrowOrder = 30;
    /// <summary>The aim arrow's scale: its sprite is a cell long and half a cell thick.</summary>
    public const float ArrowScale = 0.75f;
    public const int DebugOrder = 40;

    /// <summary>Drawn thickness of a link, in its own units, as the model sets it while stretching.</summary>
    public const float LinkThickness = 1.5f;
    /// <summary>The band's height scale: the link sprite at <see cref="LinkThickness"/> becomes a strap a third of a body thick.</summary>
    public const float LinkBandScale = 0.35f;

    /// <summary>Hands are drawn this much larger than their sprites, so they read as hands beside the body.</summary>
    public const float HandScale = 1.3f;

    /// <summary>Where each hand sits on the rim: (angle in degrees, distance from the centre).</summary>
    public static readonly (string name, float angle, float radius)[] Hands =
    [
        ("HandTR", 5f, 0.35f),
        ("HandBR", -45f, 0.34f),
        ("HandBL", 225f, 0.34f),
        ("HandTL", 175f, 0.35f),
    ];

    /// <summary>The template; its animator takes the creature state machine from <paramref name="assets"/> when there is one.</summary>
    public static Template Create(AssetRegistry? assets) => new(Name, root => Build(root, assets));

    /// <summary>Builds the creature under <paramref name="root"/>: nodes, renderers, animator and the model's wiring.</summary>
    public static void Build(Node root, AssetRegistry? assets)
    {
        var container = new Node("Container", root);
        var linkRight = new Node("LinkRight", container);
        var (linkRBack, linkRFront) = Link(linkRight, 0f);
        var linkBottom = new Node("LinkBottom", container);
        var (linkBBack, linkBFront) = Link(linkBottom, -90f);

        var pose = new Node("Pose", container);
        var code = new Node("Code", pose);
        var body = Renderer(code, "Body", BodyOrder);
        var shine = Renderer(code, "Shine", ShineOrder);
        var face = new Node("Face", code);
        var cheeks = Renderer(face, "Cheeks", CheeksOrder);
        var eyesOpen = Renderer(face, "EyesOpen", EyesOrder);
        var eyesClosed = Renderer(face, "EyesClosed", EyesOrder, visible: false);
        var eyesShocked = Renderer(face, "EyesShocked", EyesOrder, visible: false);
        var mouthClosed = Renderer(face, "MouthClosed", MouthOrder);
        var mouthOoh = Renderer(face, "MouthOoh", MouthOrder, visible: false);
        var mouthEEE = Renderer(face, "MouthEEE", MouthOrder, visible: false);
        var mouthSad = Renderer(face, "MouthSad", MouthOrder, visible: false);
        var hands = new (SpriteRenderer back, SpriteRenderer front)[Hands.Length];
        for (var i = 0; i < Hands.Length; i++)
        {
            hands[i] = Hand(code, Hands[i].name, Hands[i].angle, Hands[i].radius);
        }

        var arrow = new Node("Arrow", container);
        // Large enough to read at a glance in a small window: about three quarters of a cell long.
        var arrowSprite = new Node("Sprite", arrow) { LocalPosition = new Vector3(0.42f, 0f, 0f), LocalScale = new Vector3(ArrowScale, ArrowScale, 1f) };
        var arrowRenderer = arrowSprite.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingOrder = ArrowOrder;
            r.Visible = false;
            r.Sprite = assets != null && assets.TryGet<Sprite>(ArrowSpriteName, out var s) ? s : null;
        });

        var debugNode = new Node("DebugLabel", root) { LocalPosition = new Vector3(0f, -0.3f, 0f) };
        var debugLabel = debugNode.AddComponent<TextLabel>(l =>
        {
            l.FontSize = 0.35f;
            l.Color = Color.FromHex("#3A2E45");
            l.SortingOrder = DebugOrder;
        });
        debugNode.SetActive(false);

        var blorp = root.AddComponent<Blorp>(b =>
        {
            b._transform = root;
            b.debugLabel = debugLabel;
        });
        var animator = root.AddComponent<Animator>(a =>
            a.controller = assets != null && assets.TryGet<AnimatorController>(ControllerName, out var c) ? c : null);
        root.AddComponent<BlorpModel>(m =>
        {
            m.cheeks = cheeks;
            m.eyesClosed = eyesClosed;
            m.eyesOpen = eyesOpen;
            m.eyesShocked = eyesShocked;
            m.mouthClosed = mouthClosed;
            m.mouthEEE = mouthEEE;
            m.mouthOoh = mouthOoh;
            m.mouthSad = mouthSad;
            m.body = body;
            (m.handTRBack, m.handTRFront) = hands[0];
            (m.handBRBack, m.handBRFront) = hands[1];
            (m.handBLBack, m.handBLFront) = hands[2];
            (m.handTLBack, m.handTLFront) = hands[3];
            m.linkRBack = linkRBack;
            m.linkRFront = linkRFront;
            m.linkBBack = linkBBack;
            m.linkBFront = linkBFront;
            m.arrowSpriteRenderer = arrowRenderer;
            m.arrowTransform = arrow;
            m.shine = shine;
            m._transform = root;
            m._codeContainerTransform = code;
            m._containerTransform = container;
            m.faceTransform = face;
            m.blorp = blorp;
            m.rightConnectionTransform = linkRight;
            m.bottomConnectionTransform = linkBottom;
            m.animator = animator;
        });
    }

    private static SpriteRenderer Renderer(Node parent, string name, int order, bool visible = true) =>
        new Node(name, parent).AddComponent<SpriteRenderer>(r =>
        {
            r.SortingOrder = order;
            r.Visible = visible;
        });

    // A hand: a pivot at the body's centre (the clips move and turn it) with the two parts out on the rim,
    // fingers up; left hands are mirrored.
    private static (SpriteRenderer back, SpriteRenderer front) Hand(Node parent, string name, float angle, float radius)
    {
        var pivot = new Node(name, parent);
        var a = angle * MathF.PI / 180f;
        var at = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        var left = at.X < 0f;
        SpriteRenderer Part(string part, int order)
        {
            var node = new Node(part, pivot) { LocalPosition = at, LocalScale = new Vector3(HandScale, HandScale, 1f) };
            return node.AddComponent<SpriteRenderer>(r =>
            {
                r.SortingOrder = order;
                r.Visible = false;
                r.FlipX = left;
            });
        }
        return (Part("Back", HandBackOrder), Part("Front", HandFrontOrder));
    }

    // A link: the pivot turns towards the partner; the band under it lies along its x axis, sliced to the
    // length the model sets, and flattened so the strap stays slim.
    private static (SpriteRenderer back, SpriteRenderer front) Link(Node pivot, float bandRotation)
    {
        var band = new Node("Band", pivot) { LocalRotation = bandRotation, LocalScale = new Vector3(1f, LinkBandScale, 1f) };
        SpriteRenderer Part(string part, int order) =>
            new Node(part, band).AddComponent<SpriteRenderer>(r =>
            {
                r.SortingOrder = order;
                r.Visible = false;
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(1f, LinkThickness);
            });
        return (Part("Back", LinkBackOrder), Part("Front", LinkFrontOrder));
    }
}
