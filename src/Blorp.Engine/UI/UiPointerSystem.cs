namespace Blorp.Engine;

/// <summary>
/// Delivers the primary touch to the interface right after input is read. A press goes to the
/// topmost graphic under it that catches the pointer (the last drawn), then to the nearest node from
/// there upwards that handles pointer events; that node is told of the release wherever it happens,
/// and of a click when the release is over it again.
/// </summary>
internal sealed class UiPointerSystem : IFrameSystem
{
    private readonly PointerEventData _event = new();
    private Node? _pressed;

    public FramePhase Phase => FramePhase.AfterInput;

    public void Tick(Runtime runtime)
    {
        var touch = runtime.Input.Touch;
        if (touch.Began)
        {
            var hit = runtime.Render.HitTest(touch.Position);
            _pressed = FindHandler(hit);
            _event.Position = touch.Position;
            _event.PressPosition = touch.Position;
            _event.Hit = hit;
            _event.PressTarget = _pressed;
            if (_pressed != null)
            {
                Send(_pressed, Kind.Down);
            }
        }
        else if (touch.Ended && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            var hit = runtime.Render.HitTest(touch.Position);
            _event.Position = touch.Position;
            _event.Hit = hit;
            if (!pressed.IsDestroyed)
            {
                Send(pressed, Kind.Up);
                if (FindHandler(hit) == pressed)
                {
                    Send(pressed, Kind.Click);
                }
            }
        }
    }

    public void Shutdown() => _pressed = null;

    private enum Kind
    {
        Down,
        Up,
        Click,
    }

    /// <summary>The node that takes a press on this graphic: the nearest from it upwards with a pointer handler.</summary>
    internal static Node? FindHandler(Node? hit)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler)
                {
                    return n;
                }
            }
            if (n.GetComponent<Canvas>() is { IsRoot: true })
            {
                return null;
            }
        }
        return null;
    }

    private void Send(Node node, Kind kind)
    {
        var components = node.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (kind)
            {
                case Kind.Down when c is IPointerDownHandler down:
                    down.OnPointerDown(_event);
                    break;
                case Kind.Up when c is IPointerUpHandler up:
                    up.OnPointerUp(_event);
                    break;
                case Kind.Click when c is IPointerClickHandler click:
                    click.OnPointerClick(_event);
                    break;
            }
        }
    }
}
