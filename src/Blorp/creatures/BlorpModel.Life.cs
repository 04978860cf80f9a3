using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// A life: the arrival that a creature plays in its first frame (a reused one's start comes again), and forgetting everything of the last
// life when the view goes back to the pool, so a reused view starts as a new one would.
public sealed partial class BlorpModel
{
    /// <summary>Takes the creature's scale, plays the arrival of a late-comer and starts the type's arrival particles.</summary>
    private void Arrive()
    {
        myScale = Root.LocalScale.X * (_containerTransform?.LocalScale.X ?? 1f);
        if (blorp != null)
        {
            gamePiece = blorp.gamePiece;
        }
        // Creatures of the starting board are simply there; later arrivals pop in.
        if (GameSession.GameTime > 1f)
        {
            PlayAnimation("spawn", 0f);
        }
        if (data != null && data.doParticlesOnSpawn && data.particlesOnSpawn != null)
        {
            ShowKeptEffect(data.particlesOnSpawn);
        }
    }

    /// <summary>
    /// Forgets the life that ended: its sequences, its animator's state and
    /// every field the piece's callbacks and the clips have set since. The nodes' pose and the particles hung on
    /// them are the pool's to put back and drop.
    /// </summary>
    internal void ForgetLife()
    {
        StopAllSequences();
        HideKeptEffects();
        animator?.Restart();
        rightConnection = null;
        bottomConnection = null;
        movingRoutine = null;
        eyeState = EyeState.Open;
        mouthState = MouthState.Closed;
        rightConnected = false;
        bottomConnected = false;
        trHand = false;
        brHand = false;
        blHand = false;
        tlHand = false;
        lookingAngle = 0f;
        lookingDistance = 0f;
        destroyAfterAnimation = false;
        myScale = 1f;
        gamePiece = null;
        showingRightConnected = false;
        showingBottomConnected = false;
        movingToDestination = false;
        selected = false;
        popped = false;
        idleAnimation = "idle";
    }
}
