using System.Text.Json.Serialization;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// Everything that differs between piece types: the rule flags the board reads, the motion and
/// effect settings of the creature, and its whole sprite set. One asset per piece id.
/// </summary>
public sealed class BlorpData : INamedAsset
{
    /// <summary>The piece id this type describes.</summary>
    public int value;
    public string prefix = "blorp1";
    /// <summary>Pieces of this type can belong to a chain.</summary>
    public bool canLink = true;
    /// <summary>Other pieces stop it; without this only the board edge does.</summary>
    public bool getsBlocked = true;
    /// <summary>Cap on the cells one move may cover.</summary>
    public int maxMoves = 9999;
    /// <summary>Moves the piece survives; negative for unlimited.</summary>
    public int life = -1;
    /// <summary>Clears every piece on its path (the rocket).</summary>
    public bool destroysOnContact;
    public bool destroysOnEndMove;
    /// <summary>Shoves the run of pieces in front of it.</summary>
    public bool pushes;
    /// <summary>Moves charged when a piece of this type is moved.</summary>
    public int moveCost = 1;
    public bool isStar;
    public bool isBomb;
    public bool rotateOnAim;
    public Color myColor;
    public float moveSpeedMultiplier = 1f;
    public bool doParticlesOnMove;
    public ParticleTemplate? particlesOnMove;
    public bool doParticlesOnDestroy;
    public ParticleTemplate? particlesOnDestroy;
    public bool doParticlesOnSpawn;
    public ParticleTemplate? particlesOnSpawn;
    public bool doSoundOnMove;
    public AudioClip? soundOnMove;
    public bool doSoundOnDestroy;
    public AudioClip? soundOnDestroy;
    public Sprite? uiSprite;
    public Sprite? cheeks;
    public Sprite? eyesClosed;
    public Sprite? eyesOpen;
    public Sprite? eyesShocked;
    public Sprite? mouthClosed;
    public Sprite? mouthEEE;
    public Sprite? mouthOoh;
    public Sprite? mouthSad;
    public Sprite? body;
    public Sprite? handBack;
    public Sprite? handFront;
    public Sprite? linkBack;
    public Sprite? linkFront;
    public Sprite? shine;

    [JsonIgnore]
    public string AssetName { get; set; } = "";
}
