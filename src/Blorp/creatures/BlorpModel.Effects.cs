using Blorp.Engine;

namespace Blorp.Core.QK;

// The effects a creature hangs on itself (a rocket's trail, a star's twinkle) stay with the view: an
// effect that has ended is shown again rather than a new one made, so a travel or a reused view makes
// no garbage.
public sealed partial class BlorpModel
{
    private readonly List<ParticleEffect> _keptEffects = [];

    /// <summary>An ended effect of <paramref name="template"/> played again on the creature, or a new one made when all are showing.</summary>
    private ParticleEffect ShowKeptEffect(ParticleTemplate template)
    {
        for (var i = 0; i < _keptEffects.Count; i++)
        {
            var kept = _keptEffects[i];
            if (!kept.IsDestroyed && !kept.Node.IsDestroyed && kept.Template == template && !kept.Node.ActiveSelf)
            {
                kept.Restart();
                return kept;
            }
        }
        var made = ParticleEffect.Spawn(template, Root);
        made.DestroyWhenDone = false;
        _keptEffects.Add(made);
        return made;
    }

    /// <summary>
    /// Made with the view, before any life: a hidden trail and twinkle for every creature type that has one,
    /// so the first rocket or star this view becomes makes none.
    /// </summary>
    internal void PrepareKeptEffects()
    {
        var types = MasterManager.GameData.blorpDataFiles;
        for (var i = 0; i < types.Count; i++)
        {
            var type = types[i];
            if (type.doParticlesOnMove && type.particlesOnMove is { } trail)
            {
                PrepareKept(trail);
            }
            if (type.doParticlesOnSpawn && type.particlesOnSpawn is { } twinkle)
            {
                PrepareKept(twinkle);
            }
        }
    }

    private void PrepareKept(ParticleTemplate template)
    {
        for (var i = 0; i < _keptEffects.Count; i++)
        {
            if (_keptEffects[i].Template == template)
            {
                return;
            }
        }
        var prepared = ParticleEffect.Prepare(template, Root);
        prepared.DestroyWhenDone = false;
        _keptEffects.Add(prepared);
    }

    /// <summary>The node carries one of the creature's kept effects, which the pool hides with the life instead of dropping.</summary>
    internal bool Keeps(Node node)
    {
        for (var i = 0; i < _keptEffects.Count; i++)
        {
            if (_keptEffects[i].Node == node)
            {
                return true;
            }
        }
        return false;
    }

    // At the end of a life: every kept effect stops and hides, ready for a later one.
    private void HideKeptEffects()
    {
        for (var i = 0; i < _keptEffects.Count; i++)
        {
            var kept = _keptEffects[i];
            if (!kept.IsDestroyed && !kept.Node.IsDestroyed)
            {
                kept.Stop();
                kept.Node.SetActive(false);
            }
        }
    }

    /// <summary>The trail follows the creature while it travels; then it stops, and hides once its last puff has gone.</summary>
    private sealed class TrailSteps : SequenceSteps
    {
        private BlorpModel _model = null!;
        private ParticleEffect _trail = null!;

        public TrailSteps Run(BlorpModel model, ParticleEffect trail)
        {
            _model = model;
            _trail = trail;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.Frame;
            if (_trail.IsDestroyed || _trail.Node.IsDestroyed)
            {
                return false;
            }
            if (Line == 0)
            {
                if (_model.movingToDestination)
                {
                    return true;
                }
                _trail.Stop();
                Line = 1;
            }
            if (!_trail.IsDone)
            {
                return true;
            }
            _trail.Node.SetActive(false);
            return false;
        }
    }
}
