using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Small sprites that fly from a point to a place on the interface, and the word of praise shown where
/// a chain popped. The flying sprite and the text are made from their templates when the scene has them,
/// and kept when they are done: hidden, and shown again for the next flight or word.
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

    private readonly List<UIAnimationImage> _idleImages = [];
    private readonly List<UICelebrationText> _idleTexts = [];
    private readonly SequenceStepsPool<CelebrateSteps> _celebrations = new();
    private int _imagesMade;
    private int _textsMade;
    // Each word of praise in capitals, written once.
    private readonly Dictionary<string, string> _capitals = [];

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        for (var i = 0; i < Strings.celebrations.Count; i++)
        {
            Capitals(Strings.celebrations[i]);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Flying sprites and words of praise made ahead, hidden, until the layer has made
    /// <paramref name="images"/> and <paramref name="texts"/> of them: a level's busiest moments then take
    /// them all from the pool. A word's animation is bound as it is made.
    /// </summary>
    public void MakeRoom(int images, int texts)
    {
        _idleImages.EnsureCapacity(images);
        _idleTexts.EnsureCapacity(texts);
        _celebrations.Fill(texts);
        if (container == null)
        {
            return;
        }
        for (; UIAnimationImageTemplate != null && _imagesMade < images; _imagesMade++)
        {
            var image = MakeImage(UIAnimationImageTemplate, container);
            if (image != null)
            {
                GiveBack(image);
            }
        }
        for (; UICelebrationTextTemplate != null && _textsMade < texts; _textsMade++)
        {
            var text = MakeText(UICelebrationTextTemplate, container);
            if (text != null)
            {
                text.Node.GetComponent<Animator>()?.BindAhead();
                GiveBack(text);
            }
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
            var image = TakeImage(UIAnimationImageTemplate, container);
            image?.Init(sprite, from, to, duration);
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
        RunSequence(_celebrations.Take().Run(this, screen));
    }

    /// <summary>A flying sprite whose flight is over goes back, hidden, for the next.</summary>
    internal void GiveBack(UIAnimationImage image)
    {
        image.Node.SetActive(false);
        _idleImages.Add(image);
    }

    /// <summary>A word whose time is up goes back, hidden, for the next.</summary>
    internal void GiveBack(UICelebrationText text)
    {
        text.Node.SetActive(false);
        _idleTexts.Add(text);
    }

    private UIAnimationImage? TakeImage(Template template, RectTransform parent)
    {
        while (_idleImages.Count > 0)
        {
            var idle = _idleImages[^1];
            _idleImages.RemoveAt(_idleImages.Count - 1);
            if (!idle.Node.IsDestroyed)
            {
                idle.Node.SetActive(true);
                return idle;
            }
        }
        _imagesMade++;
        return MakeImage(template, parent);
    }

    private UIAnimationImage? MakeImage(Template template, RectTransform parent)
    {
        var node = template.Instantiate(parent.Node);
        node.SetActive(true);
        var image = node.GetComponent<UIAnimationImage>();
        if (image != null)
        {
            image.layer = this;
        }
        return image;
    }

    private UICelebrationText? TakeText(Template template, RectTransform parent)
    {
        while (_idleTexts.Count > 0)
        {
            var idle = _idleTexts[^1];
            _idleTexts.RemoveAt(_idleTexts.Count - 1);
            if (!idle.Node.IsDestroyed)
            {
                idle.Restart();
                idle.Node.SetActive(true);
                return idle;
            }
        }
        _textsMade++;
        return MakeText(template, parent);
    }

    private UICelebrationText? MakeText(Template template, RectTransform parent)
    {
        var node = template.Instantiate(parent.Node);
        node.SetActive(true);
        var text = node.GetComponent<UICelebrationText>();
        if (text != null)
        {
            text.layer = this;
        }
        return text;
    }

    private string Capitals(string word)
    {
        if (!_capitals.TryGetValue(word, out var capitals))
        {
            capitals = word.ToUpperInvariant();
            _capitals[word] = capitals;
        }
        return capitals;
    }

    private sealed class CelebrateSteps : SequenceSteps
    {
        private UIAnimationLayer _layer = null!;
        private Vector2 _screen;

        public CelebrateSteps Run(UIAnimationLayer layer, Vector2 screen)
        {
            _layer = layer;
            _screen = screen;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(1f);
                return true;
            }
            var layer = _layer;
            // The word is drawn from the seeded stream whether or not a text can be shown.
            var word = Strings.Celebration;
            if (layer.UICelebrationTextTemplate != null && layer.container != null)
            {
                layer.TakeText(layer.UICelebrationTextTemplate, layer.container)?.Init(_screen, layer.Capitals(word));
            }
            layer.OnCelebration?.Invoke(_screen, word);
            return false;
        }
    }
}
