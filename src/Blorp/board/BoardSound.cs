namespace Blorp.Gameplay;

/// <summary>The sounds the board starts itself: the aim while a selection is held aimed, the shot when a move is made.</summary>
public enum BoardSound
{
    Aim,
    Shoot,
}
