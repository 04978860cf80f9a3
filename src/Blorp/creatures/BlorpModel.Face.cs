using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// The look: sprites, the face the clips drive, the gaze, the idle and waiting looks, and speaking.
public sealed partial class BlorpModel
{
    /// <summary>Puts the type's sprite set on the renderers; the arrow keeps its own.</summary>
    public void SetSprites()
    {
        var d = data ?? throw new InvalidOperationException("the creature has no type data to take its sprites from");
        Assign(cheeks, d.cheeks);
        Assign(eyesClosed, d.eyesClosed);
        Assign(eyesOpen, d.eyesOpen);
        Assign(eyesShocked, d.eyesShocked);
        Assign(mouthClosed, d.mouthClosed);
        Assign(mouthEEE, d.mouthEEE);
        Assign(mouthOoh, d.mouthOoh);
        Assign(mouthSad, d.mouthSad);
        Assign(body, d.body);
        Assign(shine, d.shine);
        Assign(handTRBack, d.handBack);
        Assign(handBRBack, d.handBack);
        Assign(handBLBack, d.handBack);
        Assign(handTLBack, d.handBack);
        Assign(handTRFront, d.handFront);
        Assign(handBRFront, d.handFront);
        Assign(handBLFront, d.handFront);
        Assign(handTLFront, d.handFront);
        Assign(linkRBack, d.linkBack);
        Assign(linkBBack, d.linkBack);
        Assign(linkRFront, d.linkFront);
        Assign(linkBFront, d.linkFront);
    }

    /// <summary>Shows the eyes, mouth, hands and links that the state fields ask for, and hides the rest.</summary>
    public void DoConfiguration()
    {
        Show(eyesOpen, false);
        Show(eyesClosed, false);
        Show(eyesShocked, false);
        Show(eyeState switch
        {
            EyeState.Open => eyesOpen,
            EyeState.Closed => eyesClosed,
            EyeState.Shocked => eyesShocked,
            _ => throw new ArgumentOutOfRangeException(nameof(eyeState), eyeState, "not an eye state"),
        }, true);
        ChangeMouthSprite();
        ShowPair(handTRBack, handTRFront, trHand);
        ShowPair(handBRBack, handBRFront, brHand);
        ShowPair(handBLBack, handBLFront, blHand);
        ShowPair(handTLBack, handTLFront, tlHand);
        ShowPair(linkRBack, linkRFront, rightConnected);
        ShowPair(linkBBack, linkBFront, bottomConnected);
    }

    /// <summary>Shows the one mouth that <see cref="mouthState"/> asks for.</summary>
    public void ChangeMouthSprite()
    {
        Show(mouthClosed, false);
        Show(mouthOoh, false);
        Show(mouthEEE, false);
        Show(mouthSad, false);
        Show(mouthState switch
        {
            MouthState.Closed => mouthClosed,
            MouthState.Oh => mouthOoh,
            MouthState.EEE => mouthEEE,
            MouthState.Sad => mouthSad,
            _ => throw new ArgumentOutOfRangeException(nameof(mouthState), mouthState, "not a mouth state"),
        }, true);
    }

    /// <summary>A wet squelch and a buzz; the clips call it where a creature squishes.</summary>
    public void SquelchSound()
    {
        AudioController.instance?.PlaySound(Sound.Squelch);
        Haptics.Emphasis(1f, 1f);
    }

    /// <summary>The end of the pop: a burst where the creature was, a pop voice, and the creature goes.</summary>
    public void PopFinished()
    {
        var burst = MasterManager.GameData.burstParticles;
        if (burst != null)
        {
            ParticleEffect.Play(burst, Node.WorldPosition);
        }
        VoiceController.instance?.PlayVoice(Voice.Pop, 1f);
        if (blorp != null)
        {
            blorp.Leave();
        }
        else
        {
            Node.Destroy();
        }
    }

    /// <summary>The creature's look follows its chain: "poppable" once the chain is long enough to pop, else "idle".</summary>
    public void OnChainValueChanged(int chainValue)
    {
        // The level being played may ask for its own chain length (the tutorial's is shorter).
        var minChain = GameSession.instance is { gameRules: { } rules } ? rules.ChainToPop(Settings) : Settings.minChain;
        var poppable = chainValue >= minChain;
        animator?.SetBool("poppable", poppable);
        idleAnimation = poppable ? "poppable" : "idle";
        PlayAnimation(idleAnimation, 0f);
    }

    /// <summary>Looks towards the side a moving piece will come to rest on; back to idle when nothing is coming.</summary>
    public void OnWaitingChanged(GridCoord direction)
    {
        if (direction == GridCoord.zero)
        {
            PlayAnimation(idleAnimation, 0f);
        }
        else if (direction == GridCoord.up)
        {
            PlayAnimation("receivingTopMatch", 0f);
        }
        else if (direction == GridCoord.right)
        {
            PlayAnimation("receivingRightMatch", 0f);
        }
        else if (direction == GridCoord.down)
        {
            PlayAnimation("receivingBottomMatch", 0f);
        }
        else if (direction == GridCoord.left)
        {
            PlayAnimation("receivingLeftMatch", 0f);
        }
    }

    /// <summary>The creature sings: the voice layer plays at once, over any pose, even during the pop.</summary>
    public void DoVoice() => animator?.Play("blorpSpeak", 1);

    // The face slides off centre towards where the creature looks.
    private void UpdateGaze()
    {
        if (faceTransform == null)
        {
            return;
        }
        var angle = lookingAngle * MathF.Tau;
        var r = lookingDistance * maxLookDistance;
        faceTransform.LocalPosition = new System.Numerics.Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
    }
}
