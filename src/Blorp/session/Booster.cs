namespace Blorp.Gameplay;

/// <summary>The three boosters a player can place: each becomes a special piece (bomb 11, star 12, rocket 10).</summary>
public enum Booster
{
    Bomb = 0,
    Star = 1,
    Rocket = 2,
}
