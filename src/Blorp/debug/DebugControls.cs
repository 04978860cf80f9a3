using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The developer's keyboard actions: one map, "Debug", of buttons bound to keys. Held-state actions
/// (the modifiers and piece removal) report both the press and the release.
/// </summary>
public sealed class DebugControls
{
    public DebugControls(InputState input) => Debug = new DebugActions(input);

    /// <summary>The "Debug" map.</summary>
    public DebugActions Debug { get; }

    public void Enable() => Debug.Enable();

    public void Disable() => Debug.Disable();

    /// <summary>Takes the actions out of the input system for good.</summary>
    public void Dispose() => Debug.Dispose();
}

/// <summary>A button action of the debug map; <see cref="IsPressed"/> is the key's held state.</summary>
public sealed class DebugAction
{
    private readonly InputState _input;
    private readonly KeyAction _press;
    // The engine's press-and-release interaction reports the release only, so the press is a second action.
    private readonly KeyAction? _release;

    internal DebugAction(InputState input, string name, Key key, bool reportsRelease)
    {
        _input = input;
        _press = input.AddAction(name, key);
        _press.OnPerformed += Raise;
        if (reportsRelease)
        {
            _release = input.AddAction(name, key, KeyInteraction.PressAndRelease);
            _release.OnPerformed += Raise;
        }
    }

    public string Name => _press.Name;
    public Key Key => _press.Key;
    public bool IsEnabled => _press.IsEnabled;
    public bool IsPressed => _input.IsKeyDown(_press.Key);

    /// <summary>Raised when the key goes down, and for held-state actions also when it comes up.</summary>
    public event Action<DebugAction>? OnPerformed;

    public void Enable()
    {
        _press.Enable();
        _release?.Enable();
    }

    public void Disable()
    {
        _press.Disable();
        _release?.Disable();
    }

    internal void Remove()
    {
        _input.RemoveAction(_press);
        if (_release != null)
        {
            _input.RemoveAction(_release);
        }
    }

    private void Raise(KeyAction _) => OnPerformed?.Invoke(this);
}

/// <summary>The actions of the "Debug" map, one property each.</summary>
public sealed class DebugActions
{
    private readonly List<DebugAction> _all = [];

    internal DebugActions(InputState input)
    {
        CompleteLevel = Add(input, "CompleteLevel", Key.C);
        GiveMoves = Add(input, "Give Moves", Key.M);
        LoseLevel = Add(input, "LoseLevel", Key.L);
        ResetGoals = Add(input, "ResetGoals", Key.R);
        IncrementSeed = Add(input, "IncrementSeed", Key.I);
        Place1 = Add(input, "Place1", Key.Digit1);
        Place2 = Add(input, "Place2", Key.Digit2);
        Place3 = Add(input, "Place3", Key.Digit3);
        Place4 = Add(input, "Place4", Key.Digit4);
        Place5 = Add(input, "Place5", Key.Digit5);
        PlaceBomb = Add(input, "PlaceBomb", Key.B);
        PlaceStar = Add(input, "PlaceStar", Key.S);
        PlaceStopper = Add(input, "PlaceStopper", Key.P);
        Shift = Add(input, "Shift", Key.LeftShift, reportsRelease: true);
        Control = Add(input, "Control", Key.LeftControl, reportsRelease: true);
        RemovePiece = Add(input, "Remove Piece", Key.X, reportsRelease: true);
        Escape = Add(input, "Escape", Key.Escape);
    }

    public DebugAction CompleteLevel { get; }
    public DebugAction GiveMoves { get; }
    public DebugAction LoseLevel { get; }
    public DebugAction ResetGoals { get; }
    public DebugAction IncrementSeed { get; }
    public DebugAction Place1 { get; }
    public DebugAction Place2 { get; }
    public DebugAction Place3 { get; }
    public DebugAction Place4 { get; }
    public DebugAction Place5 { get; }
    public DebugAction PlaceBomb { get; }
    public DebugAction PlaceStar { get; }
    public DebugAction PlaceStopper { get; }
    public DebugAction Shift { get; }
    public DebugAction Control { get; }
    public DebugAction RemovePiece { get; }
    public DebugAction Escape { get; }

    public IReadOnlyList<DebugAction> All => _all;

    public void Enable()
    {
        foreach (var a in _all)
        {
            a.Enable();
        }
    }

    public void Disable()
    {
        foreach (var a in _all)
        {
            a.Disable();
        }
    }

    internal void Dispose()
    {
        foreach (var a in _all)
        {
            a.Remove();
        }
    }

    private DebugAction Add(InputState input, string name, Key key, bool reportsRelease = false)
    {
        var action = new DebugAction(input, name, key, reportsRelease);
        _all.Add(action);
        return action;
    }
}
