namespace Blorp.Engine;

/// <summary>
/// A binding plan being worked out on a worker, ahead of the first animator that needs it: resolving
/// a creature's clips compiles some hundred delegates, tens of milliseconds the first level's start
/// would otherwise spend. The worker only reads a spare tree made for it, which nothing else touches;
/// the plan is taken in, and the spare destroyed, on the main thread by the first animator that binds.
/// </summary>
internal sealed class AnimatorPlanAhead
{
    private readonly Task<AnimatorBindingPlan> _work;
    private readonly Node _spare;

    private AnimatorPlanAhead(AnimatorController controller, Node root, Node spare)
    {
        _spare = spare;
        _work = Task.Run(() => new AnimatorBinder(root).Build(controller));
    }

    /// <summary>Starts the plans of every animator in <paramref name="spare"/>, an inactive tree given up to this.</summary>
    public static void Start(Node spare)
    {
        var animators = AnimatorsIn(spare);
        var started = false;
        for (var i = 0; i < animators.Count; i++)
        {
            var controller = animators[i].controller;
            if (controller == null || controller.PlanAhead != null || Planned(controller, animators[i].Node))
            {
                continue;
            }
            // The clips are made ready here, on the main thread: the worker then only reads them.
            controller.EnsurePrepared();
            foreach (var layer in controller.layers)
            {
                foreach (var state in layer.states)
                {
                    state.clip?.EnsurePrepared();
                }
            }
            controller.PlanAhead = new AnimatorPlanAhead(controller, animators[i].Node, spare);
            started = true;
        }
        if (!started)
        {
            spare.Destroy();
        }
    }

    /// <summary>Takes in the controller's plan being made ahead, waiting for the worker if it is not done (main thread).</summary>
    public static void TakeIn(AnimatorController controller)
    {
        var ahead = controller.PlanAhead;
        if (ahead == null)
        {
            return;
        }
        controller.PlanAhead = null;
        AnimatorBindingPlan? plan = null;
        try
        {
            plan = ahead._work.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The animator then works its plan out itself, as without this.
            Log.Error($"the animation plan made ahead for \"{ahead._spare.Name}\" failed: {e.Message}");
        }
        if (!ahead._spare.IsDestroyed && !StillReadBy(ahead._spare))
        {
            ahead._spare.Destroy();
        }
        if (plan != null && controller.BindingPlans.Count < AnimatorBindingPlan.MaxPlansPerController)
        {
            controller.BindingPlans.Add(plan);
        }
    }

    private static List<Animator> AnimatorsIn(Node tree)
    {
        var animators = new List<Animator>();
        tree.GetComponentsInChildren(animators);
        return animators;
    }

    private static bool Planned(AnimatorController controller, Node root)
    {
        var plans = controller.BindingPlans;
        for (var i = 0; i < plans.Count; i++)
        {
            if (plans[i].Fits(root))
            {
                return true;
            }
        }
        return false;
    }

    // Another animator of the same spare tree may still be worked on.
    private static bool StillReadBy(Node spare)
    {
        var animators = AnimatorsIn(spare);
        for (var i = 0; i < animators.Count; i++)
        {
            if (animators[i].controller?.PlanAhead is { } other && other._spare == spare)
            {
                return true;
            }
        }
        return false;
    }
}
