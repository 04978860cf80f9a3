using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The keyboard's focus among the buttons of whatever screen is on top: Tab and Shift+Tab move a ring
/// through them in reading order, and a press on the focused one goes in as a finger's would. Only a
/// button a press could reach is in the order, so one that is hidden, or under a veil, a panel or the
/// clouds, is passed over; when the focused one stops being reachable the ring goes.
/// </summary>
public sealed class ButtonFocus : Component
{
    /// <summary>Canvas units of ring beyond the button's edge.</summary>
    public const float Margin = 18f;
    /// <summary>How far the ring breathes in and out, as a share of its size, and how often a second.</summary>
    public const float PulseShare = 0.03f;
    public const float PulseRate = 2.5f;

    /// <summary>The ring drawn around the focused button; it never takes a touch.</summary>
    public UiImage? ring;

    private readonly List<Node> _targets = [];

    /// <summary>The focused button, or null when the ring is not shown.</summary>
    public Node? Focused { get; private set; }

    /// <summary>Moves the ring to the next button (or the previous one), from the first (or last) when none is focused.</summary>
    public bool Move(bool backwards)
    {
        CollectTargets();
        if (_targets.Count == 0)
        {
            Clear();
            return false;
        }
        var at = Focused == null ? -1 : _targets.IndexOf(Focused);
        var next = at < 0
            ? (backwards ? _targets.Count - 1 : 0)
            : (at + (backwards ? _targets.Count - 1 : 1)) % _targets.Count;
        Focus(_targets[next]);
        return true;
    }

    /// <summary>Puts the ring on the screen's main button (the largest, the map's Play), when there is one.</summary>
    public bool FocusDefault()
    {
        CollectTargets();
        Node? best = null;
        var bestArea = 0f;
        for (var i = 0; i < _targets.Count; i++)
        {
            var r = _targets[i].GetComponent<RectTransform>()!.Rect;
            if (r.width * r.height > bestArea)
            {
                bestArea = r.width * r.height;
                best = _targets[i];
            }
        }
        if (best == null)
        {
            return false;
        }
        Focus(best);
        return true;
    }

    /// <summary>Puts the ring on this button.</summary>
    public void Focus(Node button)
    {
        Focused = button;
        Place();
    }

    public void Clear()
    {
        Focused = null;
        if (ring != null)
        {
            ring.Visible = false;
        }
    }

    /// <summary>The buttons the ring moves through now, in order.</summary>
    public IReadOnlyList<Node> Targets
    {
        get
        {
            CollectTargets();
            return _targets;
        }
    }

    /// <summary>A button that fills the screen (a screen that waits for a tap anywhere), or null.</summary>
    public static Node? ScreenButton()
    {
        var screen = Runtime.Current?.Screen;
        if (screen == null)
        {
            return null;
        }
        // Whatever a press in the middle reaches: a screen that waits is a button over all of it.
        var hit = UiPressTargets.At(new Vector2(screen.Width / 2f, screen.Height / 2f));
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n.GetComponent<RectTransform>() != null && UiPressTargets.CoversScreen(n) && UiPressTargets.IsReachable(n))
            {
                return n;
            }
        }
        return null;
    }

    protected override void LateUpdate()
    {
        if (Focused == null)
        {
            return;
        }
        if (!UiPressTargets.IsReachable(Focused))
        {
            Clear();
            return;
        }
        Place();
    }

    private void CollectTargets()
    {
        UiPressTargets.Collect(_targets);
        // A button the size of the screen is the screen itself: Enter or Space takes it without a ring.
        _targets.RemoveAll(UiPressTargets.CoversScreen);
    }

    private void Place()
    {
        if (ring == null || Focused == null)
        {
            return;
        }
        var bounds = Focused.GetComponent<RectTransform>()!.Rect;
        var canvas = ring.Rect.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        var pulse = 1f + (PulseShare * MathF.Sin(Time.UnscaledTimeSinceStart * PulseRate * MathF.Tau));
        var size = (new Vector2(bounds.width, bounds.height) / scale) + new Vector2(Margin * 2f);
        ring.Rect.AnchoredPosition = new Vector2(bounds.x + (bounds.width / 2f), bounds.y + (bounds.height / 2f)) / scale;
        ring.Rect.SizeDelta = size * pulse;
        ring.Visible = true;
    }
}
