using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// What the devices said this frame: the primary touch and the keys. Hosts feed it before a
/// frame (<see cref="FeedPointer"/>, <see cref="FeedKey"/>); game code reads it.
/// </summary>
public sealed class InputState
{
    private readonly Runtime _runtime;
    private readonly HashSet<Key> _down = [];
    private readonly List<KeyAction> _actions = [];
    private bool _pointerDown;
    private Vector2 _pointer;
    private Vector2 _lastPosition;

    internal InputState(Runtime runtime) => _runtime = runtime;

    public TouchState Touch { get; } = new();
    public IReadOnlyList<KeyAction> Actions => _actions;

    /// <summary>The pointer's state for the coming frame: pressed or not, at a screen point.</summary>
    public void FeedPointer(bool down, Vector2 screenPosition)
    {
        _pointerDown = down;
        _pointer = screenPosition;
    }

    /// <summary>A key's state for the coming frame.</summary>
    public void FeedKey(Key key, bool down)
    {
        if (down)
        {
            _down.Add(key);
        }
        else
        {
            _down.Remove(key);
        }
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public KeyAction AddAction(string name, Key key, KeyInteraction interaction = KeyInteraction.Press)
    {
        var action = new KeyAction(name, key, interaction);
        _actions.Add(action);
        return action;
    }

    public KeyAction? FindAction(string name)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].Name == name)
            {
                return _actions[i];
            }
        }
        return null;
    }

    public void RemoveAction(KeyAction action) => _actions.Remove(action);

    internal void DispatchActions()
    {
        UpdateTouch();
        for (var i = 0; i < _actions.Count; i++)
        {
            var a = _actions[i];
            if (!a.IsEnabled)
            {
                continue;
            }
            var down = _down.Contains(a.Key);
            var performed = a.Interaction == KeyInteraction.Press ? down && !a.WasDown : !down && a.WasDown;
            a.WasDown = down;
            if (performed)
            {
                a.Perform();
            }
        }
    }

    private void UpdateTouch()
    {
        var t = Touch;
        t.Began = false;
        t.Ended = false;
        if (_pointerDown && !t.InProgress)
        {
            t.InProgress = true;
            t.Began = true;
            t.StartTime = _runtime.Clock.UnscaledTime;
            t.StartPosition = _pointer;
            _lastPosition = _pointer;
        }
        else if (!_pointerDown && t.InProgress)
        {
            t.InProgress = false;
            t.Ended = true;
        }
        t.Delta = _pointer - _lastPosition;
        t.Position = _pointer;
        _lastPosition = _pointer;
    }

    internal void EndFrame()
    {
    }
}
