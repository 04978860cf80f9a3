using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The drawing side of a creature: its renderers and nodes (wired by the creature template), the face
/// state that its animation clips drive, its poses, and its motion. The clips move
/// <see cref="eyeState"/>, <see cref="mouthState"/>, the hand flags and the gaze, then call
/// <see cref="DoConfiguration"/> or <see cref="ChangeMouthSprite"/> for the face to follow. Every pose
/// goes through <see cref="PlayAnimation"/>; selection, aiming motion and travel share one moving
/// sequence, so starting one stops the one before. The partial files add the face, selection, aiming,
/// links, travel, collisions and the pop.
/// </summary>
public sealed partial class BlorpModel : Component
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
    /// <summary>The moving sequence's handle, kept once it has ended so the next one runs in it.</summary>
    private Sequence? _movingHandle;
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

    private static GameSettings Settings => MasterManager.GameSettings;

    /// <summary>The root's position on the board plane.</summary>
    private Vector2 RootPosition
    {
        get
        {
            var p = Root.WorldPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Root.WorldPosition = new Vector3(value, 0f);
    }

    private Node Root => _transform ?? Node;

    private GamePiece Piece => gamePiece ?? throw new InvalidOperationException("the creature is not bound to a piece");

    // The moving sequence's handle is made with the view, so a creature's first touch makes no garbage either.
    protected override void Awake() => _movingHandle = NewSequenceHandle();

    protected override void Start() => Arrive();

    // After every update and sequence of the frame, so the face and links see where the creature ended up.
    protected override void LateUpdate()
    {
        UpdateGaze();
        UpdateLinks();
    }

    /// <summary>
    /// Cross-fades the base layer to a pose, over <paramref name="duration"/> of the current state's length
    /// (the default cross-fade when 0 or less). Idle looks play at a slightly random speed so a board of
    /// creatures does not breathe in step. Ignored once the pop has begun.
    /// </summary>
    public void PlayAnimation(string animationName, float duration)
    {
        if (popped)
        {
            return;
        }
        if (duration <= 0f)
        {
            duration = crossFadeTime;
        }
        if (animator == null)
        {
            return;
        }
        animator.speed = animationName is "idle" or "spawn" or "poppable" ? RandomSource.Range(0.8f, 1.2f) : 1f;
        animator.CrossFade(animationName, duration);
    }

    /// <summary>Stops the moving sequence (selection, aiming motion or travel) if one runs.</summary>
    public void StopMovingRoutine()
    {
        if (movingRoutine != null)
        {
            StopSequence(movingRoutine);
            movingRoutine = null;
        }
    }

    /// <summary>Makes <paramref name="steps"/> the moving sequence, stopping the one before.</summary>
    private void StartMovingRoutine(IEnumerator<Wait> steps)
    {
        StopMovingRoutine();
        movingRoutine = _movingHandle = StartSequence(steps, _movingHandle);
    }

    /// <summary>The dominant-axis direction from one point to another; ties and the zero vector go vertical (down for zero).</summary>
    public static GridCoord GetDirection(Vector2 from, Vector2 to) => GameSession.GetDirection(from, to);

    private static void PlayVoice(Voice voice) => VoiceController.instance?.PlayVoice(voice, 1f);

    private static void PlaySound(Sound sound) => AudioController.instance?.PlaySound(sound);

    private static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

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
