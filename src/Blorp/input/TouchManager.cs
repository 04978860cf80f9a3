using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// Follows the primary touch (the mouse stands in for it on the desktop) once per frame, after all
/// updates: keeps its screen and world positions and announces when a touch starts and ends.
/// </summary>
public sealed class TouchManager : Component
{
    /// <summary>The one touch manager.</summary>
    public static TouchManager? instance;

    public event Action? OnTouchStarted;
    public event Action? OnTouchEnded;

    /// <summary>Converts screen points to world points; the main camera when not set.</summary>
    public Camera? cam;
    /// <summary>A touch is being followed.</summary>
    public bool touchActive;
    /// <summary>When the touch began, in unscaled seconds.</summary>
    public double touchStartTime;
    public Vector2 touchStartPos;
    public Vector2 touchStartWorldPos;
    public Vector2 touchPos;
    public Vector2 touchWorldPos;
    /// <summary>The touch's movement this frame, in pixels.</summary>
    public Vector2 touchDelta;
    /// <summary>The camera's depth, read at start.</summary>
    public float camZ;

    private static TouchManager Live => instance ?? throw new InvalidOperationException("No instance");

    public static bool TouchActive => Live.touchActive;
    public static float TouchStartTime => (float)Live.touchStartTime;
    public static Vector2 TouchStartPos => Live.touchStartPos;
    public static Vector2 TouchStartWorldPos => Live.touchStartWorldPos;
    public static Vector2 TouchPos => Live.touchPos;
    public static Vector2 TouchWorldPos => Live.touchWorldPos;
    public static Vector2 TouchDelta => Live.touchDelta;

    private Camera? Camera => cam ?? Camera.Main;

    protected override void Awake() => instance = this;

    // The engine's pointer already stands in for the touch, so there is no mouse switch to turn on.
    protected override void Start() => camZ = Camera?.Node.WorldPosition.Z ?? 0f;

    protected override void LateUpdate()
    {
        var touch = Runtime.Current?.Input.Touch;
        if (touch == null)
        {
            return;
        }
        if (touch.InProgress && !touchActive)
        {
            touchActive = true;
            touchStartTime = touch.StartTime;
            touchStartPos = touch.StartPosition;
            touchStartWorldPos = ToWorld(touchStartPos);
            touchWorldPos = touchStartWorldPos;
            OnTouchStarted?.Invoke();
        }
        else if (touchActive && !touch.InProgress)
        {
            touchActive = false;
            OnTouchEnded?.Invoke();
            return;
        }
        if (touchActive)
        {
            touchPos = touch.Position;
            touchDelta = touch.Delta;
            touchWorldPos = ToWorld(touchPos);
        }
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        var camera = Camera;
        if (camera == null)
        {
            return screen;
        }
        var p = camera.ScreenToWorldPoint(screen, -camZ);
        return new Vector2(p.X, p.Y);
    }
}
