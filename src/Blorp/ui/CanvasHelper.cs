using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// Keeps a canvas's "SafeArea" child on the part of the screen free of notches and rounded corners,
/// and tells listeners when the screen turns or changes size. The first helper to register polls the
/// screen for all of them.
/// </summary>
public sealed class CanvasHelper : Component
{
    public const string SafeAreaName = "SafeArea";
    public const float StartDelaySeconds = 0.1f;

    /// <summary>The live helpers, in the order they registered.</summary>
    public static readonly List<CanvasHelper> helpers = [];
    public static event Action? OnResolutionOrOrientationChanged;
    public static bool screenChangeVarsInitialized;
    public static ScreenOrientation lastOrientation;
    public static Vector2 lastResolution;
    public static ScreenRect lastSafeArea;

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;
    public bool inited;

    // Made with the helper: a canvas built at a screen change starts in play with no garbage.
    private readonly SetupSteps _setup;
    private readonly Sequence _setupRun;

    public CanvasHelper()
    {
        _setup = new SetupSteps(this);
        _setupRun = NewSequenceHandle();
    }

    /// <summary>Forgets the shared screen state (a fresh start of the application).</summary>
    public static void Init()
    {
        helpers.Clear();
        OnResolutionOrOrientationChanged = null;
        screenChangeVarsInitialized = false;
        lastOrientation = default;
        lastResolution = default;
        lastSafeArea = default;
    }

    private static ScreenInfo Screen => Runtime.Current!.Screen;

    protected override void Start() => StartSequence(_setup.Run(), _setupRun);

    // A short while after its start, once the canvas has its size: registers and applies the safe area.
    private void Setup()
    {
        // By reference, by hand: the list's own search would make the type's equality comparer on its first use.
        if (!Registered())
        {
            helpers.Add(this);
        }
        canvas = Node.GetComponent<Canvas>();
        rectTransform = Node.GetComponent<RectTransform>();
        safeAreaTransform = FindSafeArea();
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea = Screen.SafeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
        inited = true;
    }

    protected override void Update()
    {
        if (!inited || helpers.Count == 0 || helpers[0] != this)
        {
            return;
        }
        var screen = Screen;
        if ((OperatingSystem.IsAndroid() || OperatingSystem.IsIOS()) && screen.Orientation != lastOrientation)
        {
            OrientationChanged();
        }
        if (screen.SafeArea != lastSafeArea)
        {
            SafeAreaChanged();
        }
        if (screen.Width != lastResolution.X || screen.Height != lastResolution.Y)
        {
            ResolutionChanged();
        }
    }

    protected override void OnDestroy() => helpers.Remove(this);

    private static void OrientationChanged()
    {
        lastOrientation = Screen.Orientation;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    private static void ResolutionChanged()
    {
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    private static void SafeAreaChanged()
    {
        lastSafeArea = Screen.SafeArea;
        for (var i = 0; i < helpers.Count; i++)
        {
            helpers[i].ApplySafeArea();
        }
    }

    /// <summary>Anchors the "SafeArea" child to the screen's safe rectangle, as fractions of the canvas.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform == null)
        {
            return;
        }
        var area = Screen.SafeArea;
        var whole = (canvas != null ? canvas.Rect : rectTransform)?.Rect ?? new ScreenRect(0, 0, Screen.Width, Screen.Height);
        if (whole.width <= 0 || whole.height <= 0)
        {
            return;
        }
        safeAreaTransform.AnchorMin = new Vector2(area.x / whole.width, area.y / whole.height);
        safeAreaTransform.AnchorMax = new Vector2((area.x + area.width) / whole.width, (area.y + area.height) / whole.height);
    }

    private bool Registered()
    {
        for (var i = 0; i < helpers.Count; i++)
        {
            if (ReferenceEquals(helpers[i], this))
            {
                return true;
            }
        }
        return false;
    }

    private RectTransform? FindSafeArea()
    {
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == SafeAreaName)
            {
                return children[i].GetComponent<RectTransform>();
            }
        }
        return null;
    }

    private sealed class SetupSteps(CanvasHelper helper) : SequenceSteps
    {
        public SetupSteps Run()
        {
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(StartDelaySeconds);
                return true;
            }
            wait = Wait.Frame;
            helper.Setup();
            return false;
        }
    }
}
