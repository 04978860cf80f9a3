namespace Blorp.Engine;

/// <summary>
/// A pressable rectangle: <see cref="OnClick"/> fires when a press that began on it is released over
/// it. It needs a graphic that catches the pointer on its node or below (an image, usually).
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _armed;

    /// <summary>Off: presses are ignored.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A press began on the button and has not ended.</summary>
    public bool IsPressed { get; private set; }

    public event Action? OnClick;

    public event Action? OnPressed;

    public event Action? OnReleased;

    /// <summary>Fires the click as if the button had been pressed and released.</summary>
    public void Click() => OnClick?.Invoke();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }
        IsPressed = true;
        _armed = true;
        OnPressed?.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        OnReleased?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        var armed = _armed;
        _armed = false;
        if (armed && Interactable)
        {
            OnClick?.Invoke();
        }
    }
}
