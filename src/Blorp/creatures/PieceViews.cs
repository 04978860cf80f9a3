using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The creature view of a piece: the rules keep it as an opaque reference, the game knows its type.</summary>
public static class PieceViews
{
    extension(GamePiece piece)
    {
        /// <summary>The creature view bound to the piece, if any.</summary>
        public Blorp? View => piece.blorp as Blorp;
    }
}
