using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Small sprites that fly from a point to a place on the interface, and the word of praise shown where
/// a chain popped. The flying sprite and the text are made from their templates when the scene has them.
/// </summary>
public sealed class UIAnimationLayer : Component
{
    public static UIAnimationLayer? instance;

    /// <summary>Where flying sprites and texts are made.</summary>
    public RectTransform? container;
    /// <summary>The camera that shows the board; the main camera when not set.</summary>
    public Camera? cam;
    public Template? UIAnimationImageTemplate;
    public Template? UICelebrationTextTemplate;
    /// <summary>Screen units per second of flight, before the time multiplier.</summary>
    public float speed = 10f;

    /// <summary>A celebration text is made with its word and its screen point (the text's own Part draws it).</summary>
    public event Action<Vector2, string>? OnCelebration;
    /// <summary>A flight is started: from, to (screen points), sprite, duration in seconds.</summary>
    public event Action<Vector2, Vector2, Sprite?, float>? OnAnimate;

    private Camera? Camera => cam ?? Camera.Main;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The screen point of a world point on the board plane.</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        Camera?.WorldToScreenPoint(new Vector3(world, 0)) ?? world;

    /// <summary>Starts a sprite flying between two screen points; its flight takes |to - from| / speed × the multiplier.</summary>
    public void Animate(Vector2 from, Vector2 to, Sprite? sprite, float timeMultiplier)
    {
        var duration = Vector2.Distance(to, from) / speed * timeMultiplier;
        if (UIAnimationImageTemplate != null && container != null)
        {
            var node = UIAnimationImageTemplate.Instantiate(container.Node);
            node.SetActive(true);
            node.GetComponent<UIAnimationImage>()?.Init(sprite, from, to, duration);
        }
        OnAnimate?.Invoke(from, to, sprite, duration);
    }

    public void UIToUI(Vector2 posFrom, Vector2 posTo, Sprite? sprite, float timeMultiplier) =>
        Animate(posFrom, posTo, sprite, timeMultiplier);

    public void WorldToUI(Vector2 posFrom, Vector2 posTo, Sprite? sprite, float timeMultiplier) =>
        Animate(WorldToScreen(posFrom), posTo, sprite, timeMultiplier);

    public void UIToWorld(Vector2 posFrom, Vector2 posTo, Sprite? sprite, float timeMultiplier) =>
        Animate(posFrom, WorldToScreen(posTo), sprite, timeMultiplier);

    public void WorldToWorld(Vector2 posFrom, Vector2 posTo, Sprite? sprite, float timeMultiplier) =>
        Animate(WorldToScreen(posFrom), WorldToScreen(posTo), sprite, timeMultiplier);

    /// <summary>
    /// A sprite flying between two objects: an interface rectangle gives its screen point, any other
    /// object its world position, seen through the camera.
    /// </summary>
    public void DoAnimatedSprite(Node from, Node to, Sprite? sprite, float timeMultiplier) =>
        Animate(ScreenPointOf(from), ScreenPointOf(to), sprite, timeMultiplier);

    private Vector2 ScreenPointOf(Node node)
    {
        if (node.GetComponent<RectTransform>() is { } rect)
        {
            return rect.Position;
        }
        var p = node.WorldPosition;
        return WorldToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>One word of praise, a second after the pop, centred on the popped pieces' cells.</summary>
    public void DoCelebration(List<GamePiece> posList)
    {
        if (posList.Count == 0)
        {
            return;
        }
        var sum = Vector2.Zero;
        for (var i = 0; i < posList.Count; i++)
        {
            sum += GameArea.Cells[posList[i].coords.x, posList[i].coords.y];
        }
        var screen = WorldToScreen(sum / posList.Count);
        RunSequence(Celebrate(screen));
    }

    private IEnumerator<Wait> Celebrate(Vector2 screen)
    {
        yield return Wait.Seconds(1f);
        // The word is drawn from the seeded stream whether or not a text can be shown.
        var word = Strings.Celebration;
        if (UICelebrationTextTemplate != null && container != null)
        {
            var node = UICelebrationTextTemplate.Instantiate(container.Node);
            node.SetActive(true);
            node.GetComponent<UICelebrationText>()?.Init(screen, word);
        }
        OnCelebration?.Invoke(screen, word);
    }
}
