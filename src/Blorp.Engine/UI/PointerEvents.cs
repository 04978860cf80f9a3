using System.Numerics;

namespace Blorp.Engine;

/// <summary>The pointer event being delivered: where it is, where the press began and what it hit.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's screen point now, pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node that took the press (its handler), or null.</summary>
    public Node? PressTarget { get; internal set; }

    /// <summary>The node of the topmost graphic under the pointer now, or null.</summary>
    public Node? Hit { get; internal set; }
}

/// <summary>Told when a press begins on its rectangle (or on a graphic below it that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press it took ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press it took ends over it again.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
