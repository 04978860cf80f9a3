using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The drawing side of a creature: its renderers and nodes (wired by the creature template), the face
/// state that its animation clips drive, and the operations those clips call by name. The clips move
/// <see cref="eyeState"/>, <see cref="mouthState"/>, the hand flags and the gaze, then call
/// <see cref="DoConfiguration"/> or <see cref="ChangeMouthSprite"/> for the face to follow.
/// </summary>
public sealed class BlorpModel : Component
{
    public BlorpData? data;
    public SpriteRenderer? cheeks;
    public SpriteRenderer? eyesClosed;
    public SpriteRenderer? eyesOpen;
    public SpriteRenderer? eyesShocked;
    public SpriteRenderer? mouthClosed;
    public SpriteRenderer? mouthEEE;
    public SpriteRenderer? mouthOoh;
    public SpriteRenderer? mouthSad;
    public SpriteRenderer? body;
    public SpriteRenderer? handTRBack;
    public SpriteRenderer? handTRFront;
    public SpriteRenderer? handBRBack;
    public SpriteRenderer? handBRFront;
    public SpriteRenderer? handBLBack;
    public SpriteRenderer? handBLFront;
    public SpriteRenderer? handTLBack;
    public SpriteRenderer? handTLFront;
    /// <summary>Links to the right and bottom neighbours; drawn sliced at a size set in code.</summary>
    public SpriteRenderer? linkRBack;
    public SpriteRenderer? linkRFront;
    public SpriteRenderer? linkBBack;
    public SpriteRenderer? linkBFront;
    public SpriteRenderer? arrowSpriteRenderer;
    public Node? arrowTransform;
    public SpriteRenderer? shine;
    /// <summary>The root node, the one that travels.</summary>
    public Node? _transform;
    /// <summary>Turned to face the aim for types that rotate on aim.</summary>
    public Node? _codeContainerTransform;
    public Node? _containerTransform;
    /// <summary>Offset to make the creature look around.</summary>
    public Node? faceTransform;
    public Animator? animator;
    public Blorp? blorp;
    public Blorp? rightConnection;
    public Blorp? bottomConnection;
    public Node? rightConnectionTransform;
    public Node? bottomConnectionTransform;
    /// <summary>The moving sequence: selection, aiming motion or travel.</summary>
    public Sequence? movingRoutine;
    public EyeState eyeState = EyeState.Open;
    public MouthState mouthState = MouthState.Closed;
    public bool rightConnected;
    public bool bottomConnected;
    public bool trHand;
    public bool brHand;
    public bool blHand;
    public bool tlHand;
    /// <summary>Gaze direction in turns (1 = 360 degrees).</summary>
    public float lookingAngle;
    /// <summary>Gaze strength, 0 to 1.</summary>
    public float lookingDistance;
    public float crossFadeTime = 0.04f;
    public float squashTime = 0.2f;
    public float maxLookDistance = 0.2f;
    public bool destroyAfterAnimation;
    public float myScale = 1f;
    public GamePiece? gamePiece;
    public bool showingRightConnected;
    public bool showingBottomConnected;
    public bool movingToDestination;
    public bool selected;
    public bool popped;
    public string idleAnimation = "idle";
    public float moveAmount = 0.5f;
    public float returnTime = 2f;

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
            ParticleEffect.Spawn(burst, Node.WorldPosition).Node.Destroy(10f);
        }
        VoiceController.instance?.PlayVoice(Voice.Pop, 1f);
        Node.Destroy();
    }

    private static void Assign(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer != null)
        {
            renderer.Sprite = sprite;
        }
    }

    private static void Show(SpriteRenderer? renderer, bool visible)
    {
        if (renderer != null)
        {
            renderer.Visible = visible;
        }
    }

    private static void ShowPair(SpriteRenderer? back, SpriteRenderer? front, bool visible)
    {
        Show(back, visible);
        Show(front, visible);
    }
}
