using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// What the devices said this frame: the primary touch and the keys. Hosts feed it before a
/// frame (<see cref="FeedPointer"/>, <see cref="FeedKey"/>); game code reads it. The game may also
/// hold the pointer itself (<see cref="SetVirtualPointer"/>): the keyboard's presses then reach the
/// interface and the board as a finger's would, through the one touch.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Runtime _runtime;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly List<KeyAction> _actions = [];
    // Keys fed down since the last frame, in the order they were fed; and this frame's presses in that order.
    private readonly List<Key> _fedDown = new(16);
    private readonly List<Key> _presses = new(16);
    private bool _pointerDown;
    private Vector2 _pointer;
    private Vector2 _lastPosition;
    private bool _deviceDown;
    private Vector2 _devicePointer;
    private bool _lastDeviceDown;
    private Vector2 _lastDevicePointer;
    private int _lastScreenWidth;
    private int _lastScreenHeight;
    private bool _virtualActive;
    private bool _virtualDown;
    private Vector2 _virtualPointer;

    internal InputState(Runtime runtime) => _runtime = runtime;

    public TouchState Touch { get; } = new();
    public IReadOnlyList<KeyAction> Actions => _actions;

    /// <summary>The pointer's state for the coming frame: pressed or not, at a screen point.</summary>
    public void FeedPointer(bool down, Vector2 screenPosition)
    {
        _deviceDown = down;
        _devicePointer = screenPosition;
    }

    /// <summary>
    /// A key's state for the coming frame. Keys fed down are pressed in the order they are fed, so a
    /// host that knows the order the player pressed them in feeds them in that order.
    /// </summary>
    public void FeedKey(Key key, bool down)
    {
        if (down && !_down[(int)key])
        {
            _fedDown.Add(key);
        }
        _down[(int)key] = down;
    }

    public bool IsKeyDown(Key key) => _down[(int)key];

    /// <summary>The key went down this frame (and no reader has claimed the press).</summary>
    public bool WasKeyPressed(Key key) => _pressed[(int)key];

    /// <summary>How many keys went down this frame (claimed ones included: check <see cref="WasKeyPressed"/>).</summary>
    public int PressCount => _presses.Count;

    /// <summary>This frame's presses in the order they came: two keys pressed within one frame are both here.</summary>
    public Key PressAt(int index) => _presses[index];

    /// <summary>
    /// Takes this frame's press of the key, so readers after this one do not see it: the press meant
    /// something already. True when there was a press to take.
    /// </summary>
    public bool ClaimKeyPress(Key key)
    {
        var pressed = _pressed[(int)key];
        _pressed[(int)key] = false;
        return pressed;
    }

    /// <summary>The device's pointer moved, or its button changed, since the frame before (a change of the surface's size alone is no move).</summary>
    public bool DevicePointerMoved { get; private set; }

    /// <summary>Whether the game holds the pointer (<see cref="SetVirtualPointer"/>) instead of the device.</summary>
    public bool VirtualPointerActive => _virtualActive;

    /// <summary>
    /// From the next frame the touch follows this state instead of the device's pointer, until
    /// <see cref="ClearVirtualPointer"/>. Lift it (down false) for a frame before clearing, or the
    /// touch ends wherever the device's pointer happens to be.
    /// </summary>
    public void SetVirtualPointer(bool down, Vector2 screenPosition)
    {
        _virtualActive = true;
        _virtualDown = down;
        _virtualPointer = screenPosition;
    }

    /// <summary>Gives the pointer back to the device from the next frame.</summary>
    public void ClearVirtualPointer()
    {
        _virtualActive = false;
        _virtualDown = false;
    }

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
        for (var k = 0; k < KeyCount; k++)
        {
            _pressed[k] = _down[k] && !_wasDown[k];
            _wasDown[k] = _down[k];
        }
        _presses.Clear();
        for (var i = 0; i < _fedDown.Count; i++)
        {
            var key = _fedDown[i];
            if (_pressed[(int)key] && !_presses.Contains(key))
            {
                _presses.Add(key);
            }
        }
        _fedDown.Clear();
        // A new surface size (a resize, fullscreen) maps the still mouse to another point on it: the
        // point jumped, but the player did not move the mouse.
        var screen = _runtime.Screen;
        var resized = _lastScreenWidth != 0 && (screen.Width != _lastScreenWidth || screen.Height != _lastScreenHeight);
        _lastScreenWidth = screen.Width;
        _lastScreenHeight = screen.Height;
        DevicePointerMoved = _deviceDown != _lastDeviceDown || (!resized && _devicePointer != _lastDevicePointer);
        _lastDeviceDown = _deviceDown;
        _lastDevicePointer = _devicePointer;
        _pointerDown = _virtualActive ? _virtualDown : _deviceDown;
        _pointer = _virtualActive ? _virtualPointer : _devicePointer;
        UpdateTouch();
        for (var i = 0; i < _actions.Count; i++)
        {
            var a = _actions[i];
            if (!a.IsEnabled)
            {
                continue;
            }
            var down = _down[(int)a.Key];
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
