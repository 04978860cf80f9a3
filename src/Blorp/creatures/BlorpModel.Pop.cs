using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// The pop: links go, the creature waits its turn in the ripple out from the touch, then plays "destroy",
// whose end calls PopFinished.
public sealed partial class BlorpModel
{
    /// <summary>The pop ripple's first step comes this long after the pop begins.</summary>
    private const float PopStartDelay = 0.15f;

    /// <summary>Starts the pop, <paramref name="chainDistance"/> ripple steps in (a star's delay when the piece has one).</summary>
    public void Pop(float chainDistance)
    {
        popped = true;
        if (Piece.popDelay > 0f)
        {
            chainDistance = Piece.popDelay - 1f;
        }
        RunSequence(DestroySequence(chainDistance));
    }

    /// <summary>The pop, one <see cref="GameSettings.popDelay"/> per ripple step after the first; 0 or fewer steps add no wait.</summary>
    public IEnumerator<Wait> DestroySequence(float chainDistance)
    {
        RemoveConnections();
        yield return Wait.Seconds(PopStartDelay);
        var stepDelay = chainDistance * Settings.popDelay;
        if (stepDelay > 0f)
        {
            yield return Wait.Seconds(stepDelay);
        }
        // Lifted for a moment so the pop's own pose gets through.
        popped = false;
        if (data != null && data.doSoundOnDestroy && data.soundOnDestroy != null)
        {
            AudioController.PlayClip(data.soundOnDestroy, loop: false);
        }
        var piece = Piece;
        if (piece.doSoundOnDestroy && piece.soundOnDestroy is AudioClip clip)
        {
            AudioController.PlayClip(clip, loop: false);
        }
        if (data != null && data.doParticlesOnDestroy && data.particlesOnDestroy != null)
        {
            ParticleEffect.Play(data.particlesOnDestroy, Root.WorldPosition);
        }
        PlayAnimation("destroy", 0f);
        popped = true;
    }
}
