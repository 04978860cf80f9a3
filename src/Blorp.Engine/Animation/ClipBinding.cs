namespace Blorp.Engine;

/// <summary>A clip as a binding plan sees it: each curve's target slot (or -1 when it found no target) and its events.</summary>
internal sealed class ClipBinding(AnimationClip clip, int[] curves, float[]?[] values, EventPlan[] events)
{
    public AnimationClip Clip { get; } = clip;
    /// <summary>Index into the animator's bindings for each curve; -1 for a curve that could not bind.</summary>
    public int[] Curves { get; } = curves;
    /// <summary>Per curve, its key values with enum names resolved, or null to use the curve's own.</summary>
    public float[]?[] Values { get; } = values;
    /// <summary>In time order.</summary>
    public EventPlan[] Events { get; } = events;
}
