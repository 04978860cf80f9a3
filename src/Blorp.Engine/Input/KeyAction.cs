namespace Blorp.Engine;

/// <summary>When a key action reports: as soon as the key goes down, or once it is released again.</summary>
public enum KeyInteraction
{
    Press,
    PressAndRelease,
}

/// <summary>A named action bound to a key; it notifies its listeners when performed, while enabled.</summary>
public sealed class KeyAction
{
    internal KeyAction(string name, Key key, KeyInteraction interaction)
    {
        Name = name;
        Key = key;
        Interaction = interaction;
    }

    public string Name { get; }
    public Key Key { get; }
    public KeyInteraction Interaction { get; }
    public bool IsEnabled { get; private set; }

    /// <summary>Raised when the action is performed.</summary>
    public event Action<KeyAction>? OnPerformed;

    internal bool WasDown { get; set; }

    public void Enable() => IsEnabled = true;

    public void Disable()
    {
        IsEnabled = false;
        WasDown = false;
    }

    internal void Perform() => OnPerformed?.Invoke(this);
}
