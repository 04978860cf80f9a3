using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The session's creature views: made from the creature template once and reused, so an arrival builds
/// no node tree and binds no animations. A view in play is "live"; at the end of its pop, or when the
/// level ends, it forgets its life (piece, callbacks, sequences, animator, pose) and waits hidden for
/// the next piece. Views taken in the very frame a level ends are live already, so they go with it.
/// </summary>
public sealed class CreaturePool
{
    private readonly Template _template;
    private readonly List<Blorp> _idle = [];
    private readonly List<Blorp> _live = [];
    private readonly Dictionary<Blorp, CreatureRestState> _rest = [];

    public CreaturePool(Template template) => _template = template;

    /// <summary>Views in play.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Views waiting hidden for a piece.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Makes views until live and waiting ones number at least <paramref name="count"/>, at most <paramref name="most"/> of them now.</summary>
    public void Fill(int count, int most = int.MaxValue)
    {
        for (var made = 0; made < most && _idle.Count + _live.Count < count; made++)
        {
            var view = Make();
            view.Node.SetActive(false);
            // Bound now, so its first show makes no garbage; its rest pose is read then, once it has its piece.
            view.Node.GetComponent<Animator>()?.BindAhead(restOnFirstFrame: true);
            _idle.Add(view);
        }
    }

    /// <summary>
    /// Has the views' animation worked out on a worker from a spare view, so the first level's views
    /// bind at once instead of resolving their clips in the level's first frame.
    /// </summary>
    public void PlanAhead()
    {
        var spare = _template.Instantiate();
        spare.Name = "CreatureForAnimationPlan";
        spare.SetActive(false);
        Animator.PlanAhead(spare);
    }

    /// <summary>A view for <paramref name="piece"/>: a waiting one shown again, or a new one when none waits.</summary>
    public Blorp Take(GamePiece piece)
    {
        Blorp? view = null;
        while (view == null && _idle.Count > 0)
        {
            var last = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (last.Node.IsDestroyed)
            {
                _rest.Remove(last);
            }
            else
            {
                view = last;
            }
        }
        var reused = view != null;
        view ??= Make();
        _live.Add(view);
        view.Node.SetActive(true);
        view.SetGamePiece(piece);
        if (reused)
        {
            // A new view arrives in its first frame; a reused one starts again at that same point.
            view.StartAgain();
            view.blorpModel?.StartAgain();
        }
        return view;
    }

    /// <summary>The view's life is over: it forgets it and waits hidden for another piece.</summary>
    public void Give(Blorp view)
    {
        var i = _live.IndexOf(view);
        if (i < 0)
        {
            return;
        }
        _live.RemoveAt(i);
        if (view.Node.IsDestroyed)
        {
            _rest.Remove(view);
            return;
        }
        Forget(view);
        _idle.Add(view);
    }

    /// <summary>The level ended: every view in play goes back, its sequences with it.</summary>
    public void GiveAll()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            Give(_live[i]);
        }
    }

    private Blorp Make()
    {
        // Both lists hold every view there is: room made now, with the view, not when views come back later.
        var views = _idle.Count + _live.Count + 1;
        if (_idle.Capacity < views || _live.Capacity < views)
        {
            _idle.Capacity = Math.Max(_idle.Capacity, views * 2);
            _live.Capacity = Math.Max(_live.Capacity, views * 2);
        }
        var node = _template.Instantiate();
        var view = node.GetComponent<Blorp>() ?? node.AddComponent<Blorp>();
        view.pool = this;
        // The view finds its model when it first takes a piece; the effects are made now, with the view.
        node.GetComponent<BlorpModel>()?.PrepareKeptEffects();
        _rest[view] = new CreatureRestState(node);
        return view;
    }

    private void Forget(Blorp view)
    {
        view.ReleasePiece();
        var rest = _rest[view];
        // Particles and whatever else a life hung on the tree go with it.
        DropAdded(view.Node, rest, view.blorpModel);
        view.blorpModel?.ForgetLife();
        view.StopAllSequences();
        rest.Restore();
        view.Node.SetActive(false);
    }

    // The creature's kept effects stay: it hides them with its life.
    private static void DropAdded(Node node, CreatureRestState rest, BlorpModel? model)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!rest.IsBuilt(child))
            {
                if (model == null || !model.Keeps(child))
                {
                    child.Destroy();
                }
            }
            else
            {
                DropAdded(child, rest, model);
            }
        }
    }
}
