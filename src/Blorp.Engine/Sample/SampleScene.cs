using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// The engine's own sample scene, "Sample": a camera, sprites drawn from SVG (one nine-sliced), a
/// world label, a node that moves, a sparkle of particles, and a canvas with a frame counter, a row
/// of icons and a button that changes colour and text while the mouse holds it.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    // World positions of the still sprites, which the window test looks for in its screenshot.
    public static readonly Vector3 BlobPosition = new(-2.2f, 1.5f, 0f);
    public static readonly Vector3 StarPosition = new(2.2f, 1.5f, 0f);
    public const float SpriteScale = 2.5f;

    public static readonly Color ButtonColor = Color.FromHex("#4A90E2");
    public static readonly Color ButtonPressedColor = Color.FromHex("#FF7BAC");

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build()
    {
        var sprites = new SampleSprites(Runtime.Current!.Assets);

        var camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 8.88f;
            c.Background = Color.FromHex("#F2EFEA");
        });

        var title = new Node("Title") { LocalPosition = new Vector3(0, 5.4f, 0) };
        title.AddComponent<TextLabel>(l =>
        {
            l.Text = "Blorp engine";
            l.FontSize = 1f;
            l.Color = Color.FromHex("#3A2E45");
        });

        var plate = new Node("Plate") { LocalPosition = new Vector3(0, 1.5f, 0) };
        plate.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprites.Get("sample/panel");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(8.6f, 3.8f);
            r.Color = Color.FromHex("#FFF8D6");
            r.SortingOrder = -1;
        });

        AddSprite("Blob", sprites.Get("sample/blob"), BlobPosition, 0f);
        AddSprite("Star", sprites.Get("sample/star"), StarPosition, 12f);

        // The moving node: it sways in code, and its child bobs to the sample clip, whose event
        // (OnBob, every loop) makes it hop now and then.
        var mover = new Node("Mover") { LocalPosition = new Vector3(0, -2.2f, 0), LocalScale = new Vector3(SpriteScale, SpriteScale, 1f) };
        mover.AddComponent<SampleMover>();
        var bobber = AddSprite("Bobber", sprites.Get("sample/blob"), Vector3.Zero, 0f);
        bobber.SetParent(mover);
        bobber.LocalPosition = Vector3.Zero;
        bobber.LocalScale = Vector3.One;
        if (Runtime.Current!.Assets?.TryGet<AnimatorController>("sample/sample", out var controller) == true)
        {
            bobber.AddComponent<Animator>(a => a.controller = controller);
        }
        bobber.AddComponent<SampleBobListener>();

        var sparkles = new Node("Sparkles", mover);
        sparkles.AddComponent<ParticleEffect>(e => e.Template = Sparkles(sprites.Get("sample/star")));

        BuildCanvas(sprites);
    }

    private static Node AddSprite(string name, Sprite sprite, Vector3 position, float rotation)
    {
        var node = new Node(name) { LocalPosition = position, LocalRotation = rotation, LocalScale = new Vector3(SpriteScale, SpriteScale, 1f) };
        node.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        return node;
    }

    private static void BuildCanvas(SampleSprites sprites)
    {
        var canvas = Ui.CreateCanvas("Canvas");

        var counter = Ui.CreateRect(canvas.Node, "FrameCounter", new Vector2(0, 1), new Vector2(40, -40), new Vector2(700, 64));
        counter.Node.AddComponent<UiText>(t =>
        {
            t.FontSize = 44f;
            t.Alignment = Alignment.UpperLeft;
            t.Color = Color.FromHex("#3A2E45");
        });
        counter.Node.AddComponent<SampleFrameCounter>();

        var row = Ui.CreateRect(canvas.Node, "Icons", new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(900, 160));
        row.Node.AddComponent<HorizontalLayout>(l => l.Spacing = 40f);
        string[] icons = ["sample/blob", "sample/star", "sample/blob", "sample/star"];
        foreach (var icon in icons)
        {
            var image = new Node("Icon", row.Node).AddComponent<UiImage>(i => i.Sprite = sprites.Get(icon));
            image.SetNativeSize();
            image.Rect.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        }

        var button = Ui.CreateRect(canvas.Node, "Button", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(640, 180));
        var background = button.Node.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprites.Get("sample/panel");
            i.Type = SpriteDrawMode.Sliced;
            i.Color = ButtonColor;
        });
        var label = Ui.CreateStretched(button.Node, "Label").Node.AddComponent<UiText>(t =>
        {
            t.Text = "Press me";
            t.FontSize = 64f;
            t.Color = Color.White;
        });
        var clicks = 0;
        var ui = button.Node.AddComponent<UiButton>();
        ui.OnPressed += () =>
        {
            background.Color = ButtonPressedColor;
            label.Text = "Pressed!";
        };
        ui.OnReleased += () => background.Color = ButtonColor;
        ui.OnClick += () => label.Text = ++clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
    }

    private static ParticleTemplate Sparkles(Sprite star) => new()
    {
        burstCount = 6,
        rate = 10f,
        duration = 1f,
        loop = true,
        lifetime = new Vector2(0.6f, 1.1f),
        speed = new Vector2(0.6f, 1.4f),
        angle = new Vector2(40f, 140f),
        spin = new Vector2(-180f, 180f),
        gravity = new Vector2(0f, -1.5f),
        startSize = 0.35f,
        endSize = 0.05f,
        startColor = Color.White,
        endColor = new Color(1f, 0.9f, 0.4f, 0f),
        sprite = star,
        sortingOrder = 5,
        worldSpace = true,
    };

    /// <summary>The sample's sprites from the game's registry, or from one of its own when the program loaded none.</summary>
    private sealed class SampleSprites(AssetRegistry? assets)
    {
        private AssetRegistry? _own;

        public Sprite Get(string name)
        {
            if (assets != null && assets.TryGet<Sprite>(name, out var sprite))
            {
                return sprite;
            }
            if (_own == null)
            {
                _own = new AssetRegistry(assets?.Root ?? AssetRegistry.LocateRoot());
                SpriteAssets.Register(_own);
            }
            return _own.Get<Sprite>(name);
        }
    }
}

/// <summary>Sways its node side to side while its child bobs to a clip.</summary>
public sealed class SampleMover : Component
{
    private Vector3 _rest;

    protected override void Start() => _rest = Node.LocalPosition;

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        Node.LocalPosition = _rest + new Vector3(MathF.Sin(t * 1.6f) * 2.4f, MathF.Abs(MathF.Sin(t * 3.2f)) * 0.5f, 0f);
        Node.LocalRotation = MathF.Sin(t * 1.6f) * -12f;
    }
}

/// <summary>Answers the bob clip's event: every fourth bob the node hops, every sixth it spins.</summary>
public sealed class SampleBobListener : Component
{
    /// <summary>Bobs heard so far.</summary>
    public int Bobs { get; private set; }

    public void OnBob()
    {
        Bobs++;
        var animator = GetComponent<Animator>();
        animator?.SetBool("excited", Bobs % 4 == 0);
        if (Bobs % 6 == 0)
        {
            animator?.Play("spin", 1);
        }
    }
}

/// <summary>Shows the frame number on its text.</summary>
public sealed class SampleFrameCounter : Component
{
    private UiText? _text;

    protected override void Start() => _text = GetComponent<UiText>();

    protected override void Update()
    {
        if (_text != null)
        {
            _text.Text = "frame " + Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
