using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// The pop: links go, the creature waits its turn in the ripple out from the touch, then plays "destroy",
// whose end calls PopFinished.
public sealed partial class BlorpModel
{
    /// <summary>The pop ripple's first step comes this long after the pop begins.</summary>
    private const float PopStartDelay = 0.15f;

    private readonly SequenceStepsPool<DestroySteps> _destroySteps = new(1);

    /// <summary>Starts the pop, <paramref name="chainDistance"/> ripple steps in (a star's delay when the piece has one).</summary>
    public void Pop(float chainDistance)
    {
        popped = true;
        if (Piece.popDelay > 0f)
        {
            chainDistance = Piece.popDelay - 1f;
        }
        RunDestroy(chainDistance);
    }

    /// <summary>Runs the pop, one <see cref="GameSettings.popDelay"/> per ripple step after the first; 0 or fewer steps add no wait.</summary>
    public void RunDestroy(float chainDistance) => RunSequence(_destroySteps.Take().Run(this, chainDistance));

    private sealed class DestroySteps : SequenceSteps
    {
        private BlorpModel _model = null!;
        private float _chainDistance;

        public DestroySteps Run(BlorpModel model, float chainDistance)
        {
            _model = model;
            _chainDistance = chainDistance;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var m = _model;
            wait = default;
            switch (Line)
            {
                case 0:
                    m.RemoveConnections();
                    Line = 1;
                    wait = Wait.Seconds(PopStartDelay);
                    return true;
                case 1:
                    {
                        var stepDelay = _chainDistance * Settings.popDelay;
                        Line = 2;
                        if (stepDelay > 0f)
                        {
                            wait = Wait.Seconds(stepDelay);
                            return true;
                        }
                        goto case 2;
                    }
                case 2:
                default:
                    {
                        // Lifted for a moment so the pop's own pose gets through.
                        m.popped = false;
                        var data = m.data;
                        if (data != null && data.doSoundOnDestroy && data.soundOnDestroy != null)
                        {
                            AudioController.PlayClip(data.soundOnDestroy, loop: false);
                        }
                        var piece = m.Piece;
                        if (piece.doSoundOnDestroy && piece.soundOnDestroy is AudioClip clip)
                        {
                            AudioController.PlayClip(clip, loop: false);
                        }
                        if (data != null && data.doParticlesOnDestroy && data.particlesOnDestroy != null)
                        {
                            ParticleEffect.Play(data.particlesOnDestroy, m.Root.WorldPosition);
                        }
                        m.PlayAnimation("destroy", 0f);
                        m.popped = true;
                        return false;
                    }
            }
        }
    }
}
