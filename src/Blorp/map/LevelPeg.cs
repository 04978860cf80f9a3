using System.Globalization;
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// One level on the map: its number, a skull when it is a boss level, a gift when it gives a prize.
/// Its look says where the player is: done (blue), the one to play next (green, glowing and gently
/// breathing) or still ahead (brown, locked). Pegs are not pressable; the play button starts the level.
/// </summary>
public sealed class LevelPeg : Component
{
    /// <summary>How much the current peg swells while it breathes, and how long one breath takes.</summary>
    public const float BreathAmount = 0.06f;
    public const float BreathSeconds = 1.4f;
    /// <summary>The current peg stands a little larger than the others.</summary>
    public const float CurrentScale = 1.12f;

    public RectTransform? rect;
    /// <summary>The level to play next.</summary>
    public Sprite? greenSprite;
    /// <summary>A level already won.</summary>
    public Sprite? blueSprite;
    /// <summary>A level not reached yet.</summary>
    public Sprite? brownSprite;
    public UiImage? pegImage;
    /// <summary>The boss marker.</summary>
    public UiImage? skullImage;
    /// <summary>The level's number.</summary>
    public UiText? levelNum;
    /// <summary>The prize marker.</summary>
    public Node? prize;
    /// <summary>This is the level the play button starts.</summary>
    public bool current;
    /// <summary>Beside the peg of a won level: plays its best kept game.</summary>
    public WatchBestButton? watchBest;

    private float _breath;

    protected override void Awake() => rect ??= Node.GetComponent<RectTransform>();

    /// <summary>Shows the level's number (its index in the level list: the first level reads 0) and its markers.</summary>
    public void Init(int levelNum, GameRules levelData)
    {
        if (this.levelNum != null)
        {
            this.levelNum.Text = levelNum.ToString(CultureInfo.InvariantCulture);
        }
        if (skullImage != null)
        {
            skullImage.Visible = levelData.isBossMap;
        }
        prize?.SetActive(levelData.givesPrize);
    }

    /// <summary>Picks the peg's look from its level and the level the player plays next; a current peg breathes from the start again.</summary>
    public void ShowProgress(int level, int nextLevel)
    {
        current = level == nextLevel;
        if (pegImage != null)
        {
            pegImage.Sprite = current ? greenSprite : level < nextLevel ? blueSprite : brownSprite;
        }
        _breath = 0f;
        if (rect != null)
        {
            rect.LocalScale = Vector3.One;
        }
    }

    /// <summary>Shows or hides the "watch your best" button, pointing it at the level.</summary>
    public void ShowWatchBest(int level, bool show)
    {
        if (watchBest != null)
        {
            watchBest.level = level;
            watchBest.Node.SetActive(show);
        }
    }

    protected override void Update()
    {
        if (!current || rect == null)
        {
            return;
        }
        _breath = (_breath + (Time.DeltaTime / BreathSeconds)) % 1f;
        var s = CurrentScale * (1f + (BreathAmount * 0.5f * (1f - MathF.Cos(_breath * 2f * MathF.PI))));
        rect.LocalScale = new Vector3(s, s, 1f);
    }
}
