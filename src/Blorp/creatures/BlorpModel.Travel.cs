using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// Travel: the slide to the destination cell (or stop by stop along a push path), the squash on arrival,
// the blow to whatever the creature runs into, and the overshoot that settles back onto the cell.
public sealed partial class BlorpModel
{
    /// <summary>Length of one leg of a push path, and the stop after it.</summary>
    private const float PathLegTime = 0.05f;
    private const float PathStopTime = 0.025f;

    /// <summary>The share of the overshoot left when the player asked for reduced motion.</summary>
    private const float ReducedOvershoot = 0.3f;

    /// <summary>Starts the travel as the moving sequence, stopping whatever moved the creature before.</summary>
    public void Move() => StartMovingRoutine(MoveToDestination());

    /// <summary>
    /// The travel. Its first steps run inside the piece's move call, while the piece still has its old cell
    /// and its selection order; the creature leaves from wherever its wind-up has brought it.
    /// </summary>
    public IEnumerator<Wait> MoveToDestination()
    {
        var piece = Piece;
        var settings = Settings;
        movingToDestination = true;
        if (data != null && data.doParticlesOnMove && data.particlesOnMove != null)
        {
            RunSequence(MoveParticles());
        }
        PlayVoice(Voice.Move);
        var from = RootPosition;
        var destination = piece.destination;
        var endPoint = GameArea.Cells[destination.x, destination.y];
        var aimingDir = piece.aimingDir;
        var aim = new Vector2(aimingDir.x, aimingDir.y);
        var to = endPoint;
        var collides = GameSession.GameBoard.GetPieceAtCoords(destination + aimingDir, out _);
        var overshootSettings = collides ? settings.overshootWithCollider : settings.overshootNoCollider;
        var overShootAmount = overshootSettings.overshootAmount * (PlayerSettings.Current.reducedMotion ? ReducedOvershoot : 1f);
        var overshootPos = to + (aim * overShootAmount);
        // Pieces selected together leave one after another.
        yield return Wait.Seconds(settings.movingDelay * (piece.selectedValue - 1));

        var moveDir = GetDirection(from, to);
        MoveStart(moveDir);
        var duration = Vector2.Distance(from, to) * settings.moveSpeed * (data?.moveSpeedMultiplier ?? 1f);
        var elapsedTime = 0f;
        if (data != null && data.doSoundOnMove && data.soundOnMove != null)
        {
            AudioController.PlayClip(data.soundOnMove, loop: false);
        }
        if (piece.destinationList is { Count: > 0 } path)
        {
            // A push path: fixed-length legs, staggered by the push stage the piece joined in.
            yield return Wait.Seconds(PathLegTime * piece.moveDelay);
            yield return Wait.Seconds(PathStopTime * piece.moveDelay);
            while (path.Count > 0)
            {
                from = RootPosition;
                to = GameArea.Cells[path[0].x, path[0].y];
                collides = GameSession.GameBoard.GetPieceAtCoords(destination + aimingDir, out _);
                duration = PathLegTime;
                elapsedTime = 0f;
                while (elapsedTime < duration)
                {
                    yield return Wait.Frame;
                    elapsedTime += Time.DeltaTime;
                    RootPosition = from + ((to - from) * Clamp01(elapsedTime / duration));
                }
                RootPosition = to;
                path.RemoveAt(0);
                yield return Wait.Seconds(PathStopTime);
            }
        }
        else
        {
            while (elapsedTime < duration)
            {
                yield return Wait.Frame;
                elapsedTime += Time.DeltaTime;
                RootPosition = from + ((to - from) * Clamp01(elapsedTime / duration));
            }
            RootPosition = to;
        }

        MoveEnd(moveDir);
        ShowPair(linkRBack, linkRFront, rightConnected);
        ShowPair(linkBBack, linkBFront, bottomConnected);
        if (collides && aimingDir != GridCoord.zero)
        {
            GameSession.GameBoard.Collision(destination + aimingDir, aimingDir, 0);
            PlayVoice(Voice.Collide);
            PlaySound(Sound.Collide);
            Haptics.Emphasis(1f, 1f);
            if (piece.hasLife && piece.life <= 0)
            {
                DieOnImpact(piece);
                yield break;
            }
            // Carry on past the cell at the travel's speed, then swing back and forth onto it.
            from = RootPosition;
            to = overshootPos;
            duration = overShootAmount * settings.moveSpeed;
            elapsedTime = 0f;
            while (elapsedTime < duration)
            {
                yield return Wait.Frame;
                elapsedTime += Time.DeltaTime;
                RootPosition = from + ((to - from) * SineOut(elapsedTime / duration));
            }
            var dir = -1f;
            var overshootCount = overshootSettings.overshootCorrectionCount;
            for (var i = 0; i < overshootCount; i++)
            {
                overShootAmount *= overshootSettings.overshootDecay;
                overshootPos = endPoint + (aim * (dir * overShootAmount));
                from = RootPosition;
                to = i == overshootCount - 1 ? endPoint : overshootPos;
                duration = overshootSettings.overshootTime;
                elapsedTime = 0f;
                while (elapsedTime < duration)
                {
                    yield return Wait.Frame;
                    elapsedTime += Time.DeltaTime;
                    RootPosition = from + ((to - from) * SineInOut(elapsedTime / duration));
                }
                dir = -dir;
            }
        }
        else if (aimingDir != GridCoord.zero && GameSession.GameBoard.GetNextPieceInDirection(piece.coords, aimingDir, out var next))
        {
            // The piece we stopped short of no longer waits for us.
            next.SetWaiting(0, GridCoord.zero);
        }
        movingToDestination = false;
    }

    /// <summary>The travel pose for the direction.</summary>
    public void MoveStart(GridCoord dir)
    {
        var state = DirectionState(dir, "moveUp", "moveRight", "moveDown", "moveLeft");
        if (state != null)
        {
            PlayAnimation(state, 0f);
        }
    }

    /// <summary>The squash in the direction of travel, then back to the idle look.</summary>
    public void MoveEnd(GridCoord dir)
    {
        var state = DirectionState(dir, "squashUp", "squashRight", "squashDown", "squashLeft");
        if (state != null)
        {
            PlayAnimation(state, 0f);
        }
        RunSequence(AfterSquash());
    }

    /// <summary>Holds the squash for <see cref="squashTime"/>, then fades back to the idle look.</summary>
    public IEnumerator<Wait> AfterSquash()
    {
        yield return Wait.Seconds(squashTime);
        PlayAnimation(idleAnimation, squashTime);
    }

    /// <summary>The type's trail follows the creature while it travels and fades out after.</summary>
    public IEnumerator<Wait> MoveParticles()
    {
        var effect = ParticleEffect.Spawn(data!.particlesOnMove!, Root);
        while (movingToDestination)
        {
            yield return Wait.Frame;
        }
        if (!effect.IsDestroyed)
        {
            effect.Stop();
            effect.Node.Destroy(3f);
        }
    }

    // A creature whose life ran out dies on the impact: it leaves the board, counts for the goals and pops.
    private void DieOnImpact(GamePiece piece)
    {
        popped = true;
        RunSequence(DestroySequence(piece.popDelay > 0f ? piece.popDelay - 1f : 0f));
        GameSession.GameBoard.RemovePiece(piece.coords, doCalculation: false);
        GameSession.instance?.GetPiece(piece.value);
        movingToDestination = false;
    }
}
