using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The map's interface: nine pegs from the level to play (or the one just won) upwards, on a winding
/// path among scattered pictures. The peg to play rests at a fixed height; the player can drag the
/// column up and down within its limits, and 1.5 s after the finger lifts it drifts back. After a won
/// level the column glides one peg gap down, bringing the next level's peg to that height.
/// </summary>
public sealed partial class WorldMapUI : Component
{
    /// <summary>Seconds without a touch before the map drifts back to its resting place.</summary>
    public const float DriftBackSeconds = 1.5f;
    /// <summary>How far below the first peg the path reaches when earlier levels lie below it.</summary>
    public const float PathBelowFirstPeg = 500f;
    /// <summary>The glide to the next peg after a win takes this long.</summary>
    public const float MoveSeconds = 1f;

    /// <summary>The column that scrolls; pegs, path and pictures are its children.</summary>
    public RectTransform? _transform;
    public RectTransform? pathRect;
    /// <summary>The pegs' parent inside the column (the column itself when not set): above the path and pictures.</summary>
    public RectTransform? pegLayer;
    /// <summary>The pictures' parent inside the column (the column itself when not set): above the path, below the pegs.</summary>
    public RectTransform? decorationLayer;
    public Template? pegTemplate;
    public Template? imageTemplate;
    public Canvas? canvas;
    /// <summary>Vertical distance between pegs.</summary>
    public float pegGap = 300f;
    /// <summary>Height of the first peg in the column, where the pictures begin too.</summary>
    public float startAt;
    /// <summary>The first and last level shown.</summary>
    public int from;
    public int to = 8;
    /// <summary>The map is showing.</summary>
    public bool open;
    /// <summary>Scroll position at the last touch end (or build).</summary>
    public Vector2 mapPos;
    /// <summary>The last smoothed position.</summary>
    public Vector2 lerpedPos;
    /// <summary>Where the column is heading.</summary>
    public Vector2 targetScroll;
    /// <summary>The peg the authoring tool <see cref="MoveToPeg"/> shows.</summary>
    public int animateTo = 1;
    /// <summary>Limits of the column's height.</summary>
    public float maxScroll = 770f;
    public float minScroll = -1200f;
    /// <summary>Smoothing rate per second.</summary>
    public float scrollLerp = 5f;
    /// <summary>Not read.</summary>
    public float scrollMultiplier = 1f;
    /// <summary>Scenery pictures for the decorations.</summary>
    public List<Sprite> worldSprites = [];
    /// <summary>Every peg and picture of the current build.</summary>
    public List<Node> spawnedObjects = [];
    // Pegs and pictures made by earlier openings, in the order they were made: each opening takes
    // them again from the first (so they keep their order among their siblings) and makes only what
    // it lacks, and puts away the rest.
    private readonly List<Node> _pegs = [];
    private readonly List<Node> _pictures = [];
    private int _pegsUsed;
    private int _picturesUsed;
    /// <summary>Where the column rests when untouched.</summary>
    public Vector2 nextLevelPos;
    /// <summary>Seconds since the last touch ended.</summary>
    public float noTouchTime;
    /// <summary>A finger is down on the open map.</summary>
    public bool touchOn;

    private TouchManager? _touches;

    protected override void Start()
    {
        _touches = TouchManager.instance;
        if (_touches != null)
        {
            _touches.OnTouchStarted += OnTouchStarted;
            _touches.OnTouchEnded += OnTouchEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (_touches != null)
        {
            _touches.OnTouchStarted -= OnTouchStarted;
            _touches.OnTouchEnded -= OnTouchEnded;
        }
    }

    /// <summary>
    /// Lays the map out around the level to play (or the one just won, which then glides on) and opens
    /// it. The pegs and pictures of the last opening are used again, so an opening makes nothing new.
    /// </summary>
    public void BuildMap()
    {
        open = true;
        from = GameVars.completedLevel >= 0 ? GameVars.completedLevel : SaveSystem.Data.levelNum;
        if (from < 0)
        {
            from = 0;
        }
        to = from + 8;
        ClearMap();
        canvas?.Node.SetActive(true);
        SetContentPosition(Vector2.Zero);
        if (pathRect != null)
        {
            pathRect.AnchoredPosition = from != 0 ? new Vector2(0f, -PathBelowFirstPeg) : Vector2.Zero;
        }
        // The play button starts this level (a negative number in the record plays the first).
        var nextLevel = Math.Max(SaveSystem.Data.levelNum, 0);
        var pegParent = (pegLayer ?? _transform)?.Node;
        for (var i = from; i <= to; i++)
        {
            var rules = MasterManager.Levels.GetLevel(i);
            if (pegTemplate == null)
            {
                break;
            }
            var node = NextPeg(pegParent);
            node.Name = "Level " + i;
            var peg = node.GetComponent<LevelPeg>()!;
            if (peg.rect != null)
            {
                peg.rect.AnchoredPosition = new Vector2(0f, startAt + (pegGap * (i - from)));
            }
            peg.Init(i, rules);
            peg.ShowProgress(i, nextLevel);
            OfferWatchBest(peg, i, nextLevel);
            spawnedObjects.Add(node);
        }
        AddWatchablePegBelow(nextLevel, pegParent);
        BuildWorldStuff();
        if (GameVars.completedLevel >= 0)
        {
            StartSequence(MoveSequence());
        }
        mapPos = ContentPosition;
        // The last visit's target would otherwise pull the fresh column away for a frame before the glide takes over.
        targetScroll = mapPos;
    }

    /// <summary>Marks the map closed, hides its canvas and stops following the finger.</summary>
    public void CloseWorldMap()
    {
        open = false;
        canvas?.Node.SetActive(false);
        touchOn = false;
    }

    /// <summary>Puts away every peg and picture of the current build, for the next opening to use again.</summary>
    public void ClearMap()
    {
        for (var i = 0; i < spawnedObjects.Count; i++)
        {
            spawnedObjects[i].SetActive(false);
        }
        spawnedObjects.Clear();
        _pegsUsed = 0;
        _picturesUsed = 0;
    }

    // The next peg of this opening: one put away, else a new one.
    private Node NextPeg(Node? parent) => Next(_pegs, ref _pegsUsed, pegTemplate!, parent);

    private Node NextPicture(Node? parent) => Next(_pictures, ref _picturesUsed, imageTemplate!, parent);

    private static Node Next(List<Node> made, ref int used, Template template, Node? parent)
    {
        if (used == made.Count)
        {
            made.Add(template.Instantiate(parent));
        }
        else if (made[used].IsDestroyed)
        {
            made[used] = template.Instantiate(parent);
        }
        var node = made[used++];
        node.SetActive(true);
        return node;
    }

    /// <summary>Authoring tool: shows the column with peg <see cref="animateTo"/> at the resting height.</summary>
    public void MoveToPeg() => SetContentPosition(new Vector2(0f, -pegGap * (animateTo - from)));

    /// <summary>The glide after a win: one peg gap down in a second, eased in and out; then the win is spent.</summary>
    public IEnumerator<Wait> MoveSequence()
    {
        var elapsed = 0f;
        var fromPos = Vector2.Zero;
        var toPos = new Vector2(0f, -pegGap);
        nextLevelPos = toPos;
        while (elapsed < MoveSeconds)
        {
            elapsed += Time.DeltaTime;
            yield return Wait.Frame;
            var t = Math.Clamp(EasingFunction.EaseInOutQuad(0f, 1f, elapsed / MoveSeconds), 0f, 1f);
            targetScroll = fromPos + ((toPos - fromPos) * t);
        }
        targetScroll = toPos;
        GameVars.completedLevel = -1;
    }

    protected override void Update()
    {
        if (!open || _transform == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (touchOn && _touches != null)
        {
            // The column follows the finger's vertical drag one to one; sideways it never moves.
            var drag = (_touches.touchPos.Y - _touches.touchStartPos.Y) / PixelsPerCanvasUnit();
            targetScroll = new Vector2(mapPos.X, ClampScroll(mapPos.Y + drag));
            noTouchTime = 0f;
        }
        else
        {
            noTouchTime += dt;
            if (noTouchTime > DriftBackSeconds)
            {
                targetScroll = mapPos = nextLevelPos;
            }
        }
        var current = ContentPosition;
        lerpedPos = current + ((targetScroll - current) * Math.Clamp(dt * scrollLerp, 0f, 1f));
        lerpedPos.Y = ClampScroll(lerpedPos.Y);
        SetContentPosition(lerpedPos);
    }

    // A touch that starts on a screen over the map (the settings panel) is that screen's: the map stays put.
    private void OnTouchStarted()
    {
        if (open && StartsOnTheMap(TouchManager.TouchStartPos))
        {
            touchOn = true;
        }
    }

    private bool StartsOnTheMap(Vector2 screenPoint)
    {
        var hit = Ui.PointerTarget(screenPoint);
        if (hit == null || canvas == null)
        {
            return true;
        }
        for (var node = hit; node != null; node = node.Parent)
        {
            if (node == canvas.Node)
            {
                return true;
            }
        }
        return false;
    }

    private void OnTouchEnded()
    {
        if (!open)
        {
            return;
        }
        touchOn = false;
        mapPos = targetScroll;
        noTouchTime = 0f;
    }

    private Vector2 ContentPosition => _transform?.AnchoredPosition ?? Vector2.Zero;

    private void SetContentPosition(Vector2 position)
    {
        if (_transform != null)
        {
            _transform.AnchoredPosition = position;
        }
    }

    // A drag past a limit holds the target at the limit, so the next drag moves the map at once
    // instead of first winding back the distance the finger went beyond it.
    private float ClampScroll(float y) => Math.Clamp(y, minScroll, maxScroll);

    // Touches come in screen pixels, the column moves in canvas units.
    private float PixelsPerCanvasUnit()
    {
        var scale = canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? scale : 1f;
    }
}
