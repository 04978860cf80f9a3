using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// Aiming: the aim pose, the pull-back away from the aim (the wind-up the travel starts from) and the arrow.
public sealed partial class BlorpModel
{
    private const float ArrowTime = 0.1f;

    /// <summary>The piece is aimed: pose, pull-back, an aim voice, and the arrow turned to the aim.</summary>
    public void AimStart(GridCoord dir)
    {
        RunSequence(DoAimAnimation(dir));
        StartMovingRoutine(AimingMove());
        PlayVoice(Voice.Aim);
        if (arrowTransform != null && TryAngle(dir, 90f, 0f, -90f, 180f, out var arrowAngle))
        {
            arrowTransform.LocalRotation = arrowAngle;
        }
        RunSequence(ShowArrow());
        // The container's up axis follows the aim.
        if (data != null && data.rotateOnAim && _codeContainerTransform != null && TryAngle(dir, 0f, -90f, 180f, 90f, out var bodyAngle))
        {
            _codeContainerTransform.LocalRotation = bodyAngle;
        }
    }

    /// <summary>The aim is taken back: the selected look and back to the cell, unless the creature is travelling.</summary>
    public void AimCancel()
    {
        if (movingToDestination)
        {
            return;
        }
        PlayAnimation("selected", 0f);
        StartMovingRoutine(AimingMove());
        if (data != null && data.rotateOnAim && _codeContainerTransform != null)
        {
            _codeContainerTransform.LocalRotation = 0f;
        }
    }

    /// <summary>The aim pose for the direction, staggered by the selection order.</summary>
    public IEnumerator<Wait> DoAimAnimation(GridCoord dir)
    {
        yield return Wait.Seconds(Settings.aimingDelay * (Piece.selectedValue - 1));
        var state = DirectionState(dir, "selectedAimUp", "selectedAimRight", "selectedAimDown", "selectedAimLeft");
        if (state != null)
        {
            PlayAnimation(state, 0f);
        }
    }

    /// <summary>
    /// Eases the creature from its cell centre to the pull-back opposite the aim it has when this starts;
    /// with no aim that is the cell centre itself. Travel owns the creature while it runs.
    /// </summary>
    public IEnumerator<Wait> AimingMove()
    {
        var settings = Settings;
        var piece = Piece;
        var from = GameArea.Cells[piece.coords.x, piece.coords.y];
        var to = from - (new Vector2(piece.aimingDir.x, piece.aimingDir.y) * settings.aimMoveAmount);
        yield return Wait.Seconds(settings.movingDelay * (piece.selectedValue - 1));
        var duration = settings.aimMoveTime;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return Wait.Frame;
            elapsed += Time.DeltaTime;
            var t = Clamp01(EasingFunction.EaseOutQuad(0f, 1f, elapsed / duration));
            if (!movingToDestination)
            {
                RootPosition = from + ((to - from) * t);
            }
        }
        if (!movingToDestination)
        {
            RootPosition = to;
        }
    }

    /// <summary>Unrolls the arrow along its x axis, holds it while the piece is aimed, then rolls it back.</summary>
    public IEnumerator<Wait> ShowArrow()
    {
        if (arrowSpriteRenderer != null)
        {
            arrowSpriteRenderer.Visible = true;
        }
        var fromScale = new Vector3(0f, 1f, 1f);
        var toScale = Vector3.One;
        var elapsed = 0f;
        while (elapsed < ArrowTime)
        {
            SetArrowScale(fromScale + ((toScale - fromScale) * Clamp01(EasingFunction.EaseInOutQuad(0f, 1f, elapsed / ArrowTime))));
            elapsed += Time.DeltaTime;
            yield return Wait.Frame;
        }
        while (Piece.IsAiming())
        {
            yield return Wait.Frame;
        }
        elapsed = 0f;
        while (elapsed < ArrowTime)
        {
            SetArrowScale(fromScale + ((toScale - fromScale) * Clamp01(EasingFunction.EaseInOutQuad(1f, 0f, elapsed / ArrowTime))));
            elapsed += Time.DeltaTime;
            yield return Wait.Frame;
        }
        if (arrowSpriteRenderer != null)
        {
            arrowSpriteRenderer.Visible = false;
        }
    }

    private void SetArrowScale(Vector3 scale)
    {
        if (arrowTransform != null)
        {
            arrowTransform.LocalScale = scale;
        }
    }

    /// <summary>The angle given for Up, Right, Down or Left; false for any other vector.</summary>
    private static bool TryAngle(GridCoord dir, float up, float right, float down, float left, out float angle)
    {
        var state = DirectionIndex(dir);
        angle = state switch { 0 => up, 1 => right, 2 => down, 3 => left, _ => 0f };
        return state >= 0;
    }

    /// <summary>The name given for Up, Right, Down or Left; null for any other vector.</summary>
    private static string? DirectionState(GridCoord dir, string up, string right, string down, string left) =>
        DirectionIndex(dir) switch { 0 => up, 1 => right, 2 => down, 3 => left, _ => null };

    /// <summary>0 Up, 1 Right, 2 Down, 3 Left, -1 for any other vector.</summary>
    private static int DirectionIndex(GridCoord dir)
    {
        var dirs = GridCoord.directions;
        for (var i = 0; i < dirs.Length; i++)
        {
            if (dirs[i] == dir)
            {
                return i;
            }
        }
        return -1;
    }
}
