namespace Blorp.Engine;

/// <summary>
/// Samples every enabled animator once per frame, after sequences have resumed and before the
/// after-updates calls, so LateUpdate code (gaze, links) sees and may refine the animated pose.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = [];
    private bool _ticking;
    private bool _holes;

    public FramePhase Phase => FramePhase.AfterSequences;

    /// <summary>The runtime's animation system, installed on first use.</summary>
    public static AnimationSystem Install(Runtime runtime)
    {
        var system = runtime.GetSystem<AnimationSystem>();
        if (system == null)
        {
            system = new AnimationSystem();
            runtime.AddSystem(system);
        }
        return system;
    }

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }
        if (_ticking)
        {
            // Events may switch animators off mid-pass; the slot is cleared after the pass.
            _animators[i] = null;
            _holes = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    public void Tick(Runtime runtime)
    {
        var dt = runtime.Clock.DeltaTime;
        _ticking = true;
        try
        {
            // Animators enabled during the pass (by an event) play from the next frame.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (a != null && a.IsActiveAndEnabled)
                {
                    a.Tick(dt);
                }
            }
        }
        finally
        {
            _ticking = false;
            if (_holes)
            {
                _animators.RemoveAll(static a => a == null);
                _holes = false;
            }
        }
    }

    public void Shutdown() => _animators.Clear();
}
