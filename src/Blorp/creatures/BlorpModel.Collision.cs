using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// A blow from a creature that ran into this one: a squash from the side it came from, then a decaying
// wobble along the blow, passed on down the whole line of touching pieces.
public sealed partial class BlorpModel
{
    /// <summary>This piece was hit: it wobbles, and the piece touching it further along gets the next blow.</summary>
    public void OnCollision(GridCoord direction, int collisionNumber)
    {
        RunSequence(CollisionAnimation(direction, collisionNumber));
        var board = GameSession.GameBoard;
        if (board.GetPieceAtCoords(Piece.coords + direction, out var next))
        {
            board.Collision(next.coords, direction, collisionNumber + 1);
        }
    }

    /// <summary>The squash on the side the blow comes from, then back to the idle look.</summary>
    public void ShockWave(GridCoord dir)
    {
        // The blow travels along dir, so it lands on the opposite side.
        var state = DirectionState(dir, "squashDown", "squashLeft", "squashUp", "squashRight");
        if (state != null)
        {
            PlayAnimation(state, 0f);
        }
        RunSequence(AfterSquash());
    }

    /// <summary>
    /// The hit piece's wobble, reaching the n-th piece of a line n collision delays after the impact. A piece
    /// with more pieces beyond it pauses after its first swing, longer the longer the line ahead.
    /// </summary>
    public IEnumerator<Wait> CollisionAnimation(GridCoord direction, int collisionNumber)
    {
        var settings = Settings;
        for (var n = 0; n < collisionNumber; n++)
        {
            yield return Wait.Seconds(settings.collisionDelay);
        }
        PlayVoice(Voice.Collide);
        ShockWave(direction);
        var piece = Piece;
        var board = GameSession.GameBoard;
        var dir = 1f;
        var collides = board.GetPieceAtCoords(piece.coords + direction, out _);
        var collidingNeighbours = board.GetNeighboursInDirection(piece.coords, direction);
        var overshootSettings = collides ? settings.collisionSettings : settings.collisionEndSettings;
        var overshootCount = overshootSettings.overshootCorrectionCount;
        var overShootAmount = overshootSettings.overshootAmount;
        var endPoint = GameArea.Cells[piece.coords.x, piece.coords.y];
        var along = new Vector2(direction.x, direction.y);
        for (var i = 0; i < overshootCount; i++)
        {
            if (i == 1 && collides)
            {
                Haptics.Emphasis(1f, 1f);
                PlaySound(Sound.Collide);
                yield return Wait.Seconds(settings.collisionEndSettings.overshootTime + (settings.collisionWait * collidingNeighbours));
            }
            overShootAmount *= overshootSettings.overshootDecay;
            var target = endPoint + (along * (dir * overShootAmount));
            var from = RootPosition;
            var to = i == overshootCount - 1 ? endPoint : target;
            var duration = overshootSettings.overshootTime;
            var elapsedTime = 0f;
            while (elapsedTime < duration)
            {
                yield return Wait.Frame;
                elapsedTime += Time.DeltaTime;
                var t = SineInOut(elapsedTime / duration);
                if (!movingToDestination)
                {
                    RootPosition = from + ((to - from) * t);
                }
            }
            dir = -dir;
        }
    }
}
