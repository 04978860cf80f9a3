namespace Blorp.Engine;

/// <summary>
/// A call made when playback passes <see cref="time"/>: the first component on the animated node
/// with a public method named <see cref="function"/> gets it. A method may take nothing, or one int,
/// float, string or bool; it receives the matching argument (0, "" or false when absent).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string function = "";
    public int? @int;
    public float? @float;
    public string? @string;
    public bool? @bool;
}
