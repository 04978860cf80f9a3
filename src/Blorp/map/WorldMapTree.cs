using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The world map as object trees, hidden until the flow opens it. In the world, behind everything:
/// <code>
/// WorldMap                  WorldMap
/// WorldMapBG                WorldMapBG and its sprite: sky and hills over the board area
/// </code>
/// and on its own canvas, laid out on the 1080 x 1920 reference canvas:
/// <code>
/// WorldMapUI                WorldMapUI (keeps running while its canvas is hidden)
/// WorldMapCanvas            canvas, scaler, safe-area helper
///   DragArea                clear, full screen: touches on the map are the map's, never the board's
///   Content                 the column that scrolls, its foot on the screen's bottom edge
///     Path/Trail            the winding trail, crossing the centre line at every peg
///     Decorations           creatures and scenery beside the path
///     Pegs                  "Level N": LevelPeg with Image, Number, Skull, Prize
///   SafeArea
///     Play/Face/{Icon,Text} PlayButton, at the bottom in the middle
/// </code>
/// </summary>
public static class WorldMapTree
{
    /// <summary>Under the HUD and the screens; the map and the HUD are never shown together.</summary>
    public const int SortOrder = HudTree.SortOrder - 5;
    /// <summary>Over the level's backdrop and floor, which stay on when a level ends; under the dots and creatures.</summary>
    public const int BackgroundOrder = BoardDecorTree.FloorOrder + 5;
    /// <summary>Height of the peg to play above the screen's bottom edge: clear of the play button even one peg lower.</summary>
    public const float StartAt = 720f;
    public const float PegGap = 300f;
    /// <summary>Source pixels per canvas unit: a creature picture (256 pixels) shows 150 units wide at its 1.5 scale.</summary>
    public const float ReferencePixelsPerUnit = 100f;
    public static readonly Vector2 PegSize = new(230f, 230f);
    public static readonly Vector2 MarkerSize = new(100f, 100f);
    public static readonly Vector2 PlaySize = new(560f, 220f);
    /// <summary>The trail picture's size (its native size on this canvas): twelve peg gaps of path.</summary>
    public const float TrailWidth = 160f;
    public const float TrailLength = 3600f;

    /// <summary>What the flow drives: the background's opener and the map's interface (and its safe area, for more buttons).</summary>
    public readonly record struct Parts(WorldMap worldMap, WorldMapUI worldMapUI, PlayButton playButton, RectTransform safeArea);

    public static Parts Build(AssetRegistry? assets)
    {
        var bgNode = new Node("WorldMapBG");
        var bgRenderer = bgNode.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = HudTree.SpriteOf(assets, "map/background");
            r.SortingOrder = BackgroundOrder;
            r.Visible = false;
            // It hides the board's backdrop and floor, still shown beneath it between levels: those are not drawn.
            r.Opaque = true;
        });
        var background = bgNode.AddComponent<WorldMapBG>(b =>
        {
            b.background = bgNode;
            b.spriteRenderer = bgRenderer;
        });
        var worldMap = new Node("WorldMap").AddComponent<WorldMap>(m => m.worldMapBG = background);

        var canvas = Ui.CreateCanvas("WorldMapCanvas", SortOrder);
        canvas.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
        canvas.Node.AddComponent<CanvasHelper>();
        Ui.CreateStretched(canvas.Node, "DragArea").Node.AddComponent<UiImage>(i => i.Color = Color.Clear);

        var content = Ui.CreateRect(canvas.Node, "Content", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            Vector2.Zero, new Vector2(1080f, TrailLength));
        var path = Ui.CreateStretched(content.Node, "Path");
        // The trail starts a little under the first peg, so it also passes through every peg when the
        // path is lowered for the levels below.
        var trail = Ui.CreateRect(path.Node, "Trail", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, StartAt - 100f), new Vector2(TrailWidth, TrailLength));
        trail.Node.AddComponent<UiImage>(i =>
        {
            // One long picture: tiles of the one-gap path would show a seam at every join.
            i.Sprite = HudTree.SpriteOf(assets, "map/trail");
            i.RaycastTarget = false;
        });
        var decorations = Ui.CreateStretched(content.Node, "Decorations");
        var pegs = Ui.CreateStretched(content.Node, "Pegs");

        var safe = Ui.CreateStretched(canvas.Node, CanvasHelper.SafeAreaName);
        var play = PlayControl(assets, safe);

        var scenery = new List<Sprite>();
        foreach (var name in (string[])["map/tree", "map/bush", "map/rock", "map/flower"])
        {
            if (HudTree.SpriteOf(assets, name) is { } sprite)
            {
                scenery.Add(sprite);
            }
        }
        var ui = new Node("WorldMapUI").AddComponent<WorldMapUI>(u =>
        {
            u._transform = content;
            u.pathRect = path;
            u.pegLayer = pegs;
            u.decorationLayer = decorations;
            u.pegTemplate = PegTemplate(assets);
            u.imageTemplate = DecorationTemplate();
            u.canvas = canvas;
            u.pegGap = PegGap;
            u.startAt = StartAt;
            u.worldSprites = scenery;
        });
        canvas.Node.SetActive(false);
        return new Parts(worldMap, ui, play, safe);
    }

    /// <summary>One peg: the peg picture filling it, the number in its clear middle, the skull above it, the gift beside it.</summary>
    public static Template PegTemplate(AssetRegistry? assets)
    {
        var green = HudTree.SpriteOf(assets, "map/pegCurrent");
        var blue = HudTree.SpriteOf(assets, "map/pegDone");
        var brown = HudTree.SpriteOf(assets, "map/pegLocked");
        var skull = HudTree.SpriteOf(assets, "map/skull");
        var gift = HudTree.SpriteOf(assets, "map/prize");
        return new Template("LevelPeg", node =>
        {
            var rect = node.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
                r.SizeDelta = PegSize;
            });
            var image = Picture(Ui.CreateStretched(node, "Image"), green);
            var number = Ui.CreateRect(node, "Number", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(200f, 120f))
                .Node.AddComponent<UiText>(t =>
                {
                    t.FontSize = 96f;
                    t.Color = HudTree.Ink;
                    t.Wrap = false;
                });
            // The skull crowns the peg and the gift sits on its right shoulder, clear of the number and the peg's badges.
            var skullImage = Picture(Marker(node, "Skull", new Vector2(0.5f, 1.02f)), skull);
            var prize = Marker(node, "Prize", new Vector2(0.98f, 0.74f));
            Picture(prize, gift);
            var watch = WatchBest(assets, node);
            node.AddComponent<LevelPeg>(p =>
            {
                p.rect = rect;
                p.greenSprite = green;
                p.blueSprite = blue;
                p.brownSprite = brown;
                p.pegImage = image;
                p.skullImage = skullImage;
                p.levelNum = number;
                p.prize = prize.Node;
                p.watchBest = watch;
            });
            node.SetActive(false);
        });
    }

    /// <summary>One scattered picture; the map sets its sprite, size, scale and place.</summary>
    public static Template DecorationTemplate() => new("MapPicture", node =>
    {
        node.AddComponent<RectTransform>(r => r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f));
        node.AddComponent<UiImage>(i => i.RaycastTarget = false);
        node.SetActive(false);
    });

    private static PlayButton PlayControl(AssetRegistry? assets, RectTransform safe)
    {
        var rect = Ui.CreateRect(safe.Node, "Play", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 80f), PlaySize);
        var face = Ui.CreateStretched(rect.Node, "Face");
        face.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/buttonPill");
            i.Type = SpriteDrawMode.Sliced;
        });
        Picture(Ui.CreateRect(face.Node, "Icon", new Vector2(0.24f, 0.54f), Vector2.Zero, new Vector2(110f, 110f)),
            HudTree.SpriteOf(assets, "ui/iconPlay"));
        Ui.CreateRect(face.Node, "Text", new Vector2(0.6f, 0.54f), Vector2.Zero, new Vector2(280f, 150f)).Node.AddComponent<UiText>(t =>
        {
            t.FontSize = 110f;
            t.Color = Color.White;
            t.Wrap = false;
            t.Text = "Play";
        });
        return rect.Node.AddComponent<PlayButton>(p => p.rect = face);
    }

    /// <summary>The "watch your best" pill, left of the peg and clear of the path; hidden until the map offers it.</summary>
    public static readonly Vector2 WatchBestSize = new(370f, 110f);

    private static WatchBestButton WatchBest(AssetRegistry? assets, Node peg)
    {
        var rect = Ui.CreateRect(peg, "WatchBest", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-30f, 0f), WatchBestSize);
        var face = Ui.CreateStretched(rect.Node, "Face");
        face.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = HudTree.SpriteOf(assets, "ui/buttonPill");
            i.Type = SpriteDrawMode.Sliced;
        });
        Ui.CreateStretched(face.Node, "Text").Node.AddComponent<UiText>(t =>
        {
            t.FontSize = 42f;
            t.Color = Color.White;
            t.Wrap = false;
            t.Text = WatchBestButton.Label;
        });
        var button = rect.Node.AddComponent<WatchBestButton>(b => b.face = face);
        rect.Node.SetActive(false);
        return button;
    }

    // A marker centred on a point of the peg (which may lie outside it).
    private static RectTransform Marker(Node peg, string name, Vector2 at) =>
        Ui.CreateRect(peg, name, at, at, new Vector2(0.5f, 0.5f), Vector2.Zero, MarkerSize);

    private static UiImage Picture(RectTransform rect, Sprite? sprite) =>
        rect.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.RaycastTarget = false;
        });
}
