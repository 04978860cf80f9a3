using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// Aiming: the aim pose, the pull-back away from the aim (the wind-up the travel starts from) and the arrow.
public sealed partial class BlorpModel
{
    private const float ArrowTime = 0.1f;

    private readonly SequenceStepsPool<AimPoseSteps> _aimPoseSteps = new(1);
    private readonly SequenceStepsPool<AimingMoveSteps> _aimingMoveSteps = new(1);
    private readonly SequenceStepsPool<ArrowSteps> _arrowSteps = new(1);

    /// <summary>The piece is aimed: pose, pull-back, an aim voice, and the arrow turned to the aim.</summary>
    public void AimStart(GridCoord dir)
    {
        RunSequence(_aimPoseSteps.Take().Run(this, dir));
        StartMovingRoutine(_aimingMoveSteps.Take().Run(this));
        PlayVoice(Voice.Aim);
        if (arrowTransform != null && TryAngle(dir, 90f, 0f, -90f, 180f, out var arrowAngle))
        {
            arrowTransform.LocalRotation = arrowAngle;
        }
        RunSequence(_arrowSteps.Take().Run(this));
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
        StartMovingRoutine(_aimingMoveSteps.Take().Run(this));
        if (data != null && data.rotateOnAim && _codeContainerTransform != null)
        {
            _codeContainerTransform.LocalRotation = 0f;
        }
    }

    /// <summary>The aim pose for the direction, staggered by the selection order.</summary>
    private sealed class AimPoseSteps : SequenceSteps
    {
        private BlorpModel _model = null!;
        private GridCoord _dir;

        public AimPoseSteps Run(BlorpModel model, GridCoord dir)
        {
            _model = model;
            _dir = dir;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(Settings.aimingDelay * (_model.Piece.selectedValue - 1));
                return true;
            }
            var state = DirectionState(_dir, "selectedAimUp", "selectedAimRight", "selectedAimDown", "selectedAimLeft");
            if (state != null)
            {
                _model.PlayAnimation(state, 0f);
            }
            return false;
        }
    }

    /// <summary>
    /// Eases the creature from its cell centre to the pull-back opposite the aim it has when this starts;
    /// with no aim that is the cell centre itself. Travel owns the creature while it runs.
    /// </summary>
    private sealed class AimingMoveSteps : SequenceSteps
    {
        private BlorpModel _model = null!;
        private Vector2 _from;
        private Vector2 _to;
        private Glide _glide;

        public AimingMoveSteps Run(BlorpModel model)
        {
            _model = model;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var m = _model;
            wait = default;
            switch (Line)
            {
                case 0:
                    {
                        var settings = Settings;
                        var piece = m.Piece;
                        _from = GameArea.Cells[piece.coords.x, piece.coords.y];
                        _to = _from - (new Vector2(piece.aimingDir.x, piece.aimingDir.y) * settings.aimMoveAmount);
                        Line = 1;
                        wait = Wait.Seconds(settings.movingDelay * (piece.selectedValue - 1));
                        return true;
                    }
                case 1:
                    _glide.Start(_from, _to, Settings.aimMoveTime, Glide.Curve.QuadOut);
                    goto case 2;
                case 2:
                    if (_glide.Running)
                    {
                        Line = 3;
                        wait = Wait.Frame;
                        return true;
                    }
                    if (!m.movingToDestination)
                    {
                        m.RootPosition = _to;
                    }
                    return false;
                default:
                    {
                        var at = _glide.Advance(Time.DeltaTime);
                        if (!m.movingToDestination)
                        {
                            m.RootPosition = at;
                        }
                        goto case 2;
                    }
            }
        }
    }

    /// <summary>Unrolls the arrow along its x axis, holds it while the piece is aimed, then rolls it back.</summary>
    private sealed class ArrowSteps : SequenceSteps
    {
        private static readonly Vector3 FromScale = new(0f, 1f, 1f);
        private static readonly Vector3 ToScale = Vector3.One;

        private BlorpModel _model = null!;
        private float _elapsed;

        public ArrowSteps Run(BlorpModel model)
        {
            _model = model;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var m = _model;
            wait = Wait.Frame;
            switch (Line)
            {
                case 0:
                    if (m.arrowSpriteRenderer != null)
                    {
                        m.arrowSpriteRenderer.Visible = true;
                    }
                    _elapsed = 0f;
                    Line = 1;
                    goto case 1;
                case 1:
                    if (_elapsed < ArrowTime)
                    {
                        m.SetArrowScale(FromScale + ((ToScale - FromScale) * Clamp01(EasingFunction.EaseInOutQuad(0f, 1f, _elapsed / ArrowTime))));
                        _elapsed += Time.DeltaTime;
                        return true;
                    }
                    Line = 2;
                    goto case 2;
                case 2:
                    if (m.Piece.IsAiming())
                    {
                        return true;
                    }
                    _elapsed = 0f;
                    Line = 3;
                    goto case 3;
                case 3:
                default:
                    if (_elapsed < ArrowTime)
                    {
                        m.SetArrowScale(FromScale + ((ToScale - FromScale) * Clamp01(EasingFunction.EaseInOutQuad(1f, 0f, _elapsed / ArrowTime))));
                        _elapsed += Time.DeltaTime;
                        return true;
                    }
                    if (m.arrowSpriteRenderer != null)
                    {
                        m.arrowSpriteRenderer.Visible = false;
                    }
                    wait = default;
                    return false;
            }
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
