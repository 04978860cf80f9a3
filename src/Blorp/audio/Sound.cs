namespace Blorp.Core.QK;

/// <summary>Sound-effect categories. A clip joins the first category, in this order, whose key its lower-cased name contains.</summary>
public enum Sound
{
    Aim = 0,
    Chain = 1,
    Coin = 2,
    Collide = 3,
    Deselect = 4,
    ExtraSelect = 5,
    Noise = 6,
    Rocket = 7,
    Select = 8,
    Shoot = 9,
    Spawn = 10,
    Squelch = 11,
}

/// <summary>Creature voice categories.</summary>
public enum Voice
{
    Aim = 0,
    Collide = 1,
    Deselect = 2,
    Move = 3,
    Pop = 4,
    Select = 5,
    Chain = 6,
}
