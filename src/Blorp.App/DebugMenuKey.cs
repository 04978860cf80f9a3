/*
 * Registers an F1 action at start, turns each press into a menu open or close by flipping one
 * flag, and unregisters on destroy.
 */
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App;

/// <summary>F1 opens the debug menu, and closes it again (only with --debug).</summary>
internal sealed class DebugMenuKey : Component
{
    public DebugMenu? menu;
    private KeyAction? _toggle;
    /// <summary>
    /// Follows this key's presses, not the menu itself: false at first, so the first press opens.
    /// </summary>
    private bool _open;

    protected override void Start()
    {
        _toggle = Runtime.Current!.Input.AddAction("Debug Menu", Key.F1);
        _toggle.OnPerformed += Toggle;
        _toggle.Enable();
    }

    protected override void OnDestroy()
    {
        // Still null if Start never ran; then there is nothing to undo.
        if (_toggle != null)
        {
            _toggle.OnPerformed -= Toggle;
            Runtime.Current?.Input.RemoveAction(_toggle);
        }
    }

    private void Toggle(KeyAction action)
    {
        _open = !_open;
        if (_open)
        {
            menu?.Open();
        }
        else
        {
            menu?.Close();
        }
    }
}
