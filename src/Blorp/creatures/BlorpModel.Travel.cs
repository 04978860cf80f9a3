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

    private readonly SequenceStepsPool<TravelSteps> _travelSteps = new(2);
    private readonly SequenceStepsPool<AfterSquashSteps> _afterSquashSteps = new(3);
    // A second for a rocket sent off again while the last trail still fades.
    private readonly SequenceStepsPool<TrailSteps> _trailSteps = new(2);

    /// <summary>Starts the travel as the moving sequence, stopping whatever moved the creature before.</summary>
    public void Move() => StartMovingRoutine(_travelSteps.Take().Run(this));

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
        RunAfterSquash();
    }

    /// <summary>Holds the squash for <see cref="squashTime"/>, then fades back to the idle look.</summary>
    private void RunAfterSquash() => RunSequence(_afterSquashSteps.Take().Run(this));

    private sealed class AfterSquashSteps : SequenceSteps
    {
        private BlorpModel _model = null!;

        public AfterSquashSteps Run(BlorpModel model)
        {
            _model = model;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(_model.squashTime);
                return true;
            }
            _model.PlayAnimation(_model.idleAnimation, _model.squashTime);
            return false;
        }
    }

    /// <summary>
    /// The travel. Its first steps run inside the piece's move call, while the piece still has its old cell
    /// and its selection order; the creature leaves from wherever its wind-up has brought it.
    /// </summary>
    private sealed class TravelSteps : SequenceSteps
    {
        private BlorpModel _model = null!;
        private GamePiece _piece = null!;
        // Where the creature was as the travel began: the straight slide starts there.
        private Vector2 _start;
        private Vector2 _endPoint;
        private Vector2 _aim;
        private GridCoord _destination;
        private GridCoord _aimingDir;
        private GridCoord _moveDir;
        private bool _collides;
        private OverShootSettings _overshoot = null!;
        private float _overShootAmount;
        private Vector2 _overshootPos;
        private Glide _glide;
        // The push path's stops, copied when the travel begins: the board writes the piece's own list
        // again at the next move, which may come while this creature is still on its way.
        private readonly List<GridCoord> _path = new(16);
        private int _leg;
        private SettlingSwings _swings;

        public TravelSteps Run(BlorpModel model)
        {
            _model = model;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var m = _model;
            var settings = Settings;
            wait = Wait.Frame;
            switch (Line)
            {
                case 0:
                    {
                        var piece = _piece = m.Piece;
                        m.movingToDestination = true;
                        var data = m.data;
                        if (data != null && data.doParticlesOnMove && data.particlesOnMove != null)
                        {
                            m.RunSequence(m._trailSteps.Take().Run(m, m.ShowKeptEffect(data.particlesOnMove)));
                        }
                        PlayVoice(Voice.Move);
                        _start = m.RootPosition;
                        _destination = piece.destination;
                        _endPoint = GameArea.Cells[_destination.x, _destination.y];
                        _aimingDir = piece.aimingDir;
                        _aim = new Vector2(_aimingDir.x, _aimingDir.y);
                        _collides = GameSession.GameBoard.GetPieceAtCoords(_destination + _aimingDir, out _);
                        _overshoot = _collides ? settings.overshootWithCollider : settings.overshootNoCollider;
                        _overShootAmount = _overshoot.overshootAmount * (PlayerSettings.Current.reducedMotion ? ReducedOvershoot : 1f);
                        _overshootPos = _endPoint + (_aim * _overShootAmount);
                        _path.Clear();
                        _leg = 0;
                        if (piece.destinationList is { } stops)
                        {
                            _path.AddRange(stops);
                        }
                        // Pieces selected together leave one after another.
                        Line = 1;
                        wait = Wait.Seconds(settings.movingDelay * (piece.selectedValue - 1));
                        return true;
                    }
                case 1:
                    {
                        _moveDir = GetDirection(_start, _endPoint);
                        m.MoveStart(_moveDir);
                        var data = m.data;
                        _glide.Start(_start, _endPoint, Vector2.Distance(_start, _endPoint) * settings.moveSpeed * (data?.moveSpeedMultiplier ?? 1f), Glide.Curve.Linear);
                        if (data != null && data.doSoundOnMove && data.soundOnMove != null)
                        {
                            AudioController.PlayClip(data.soundOnMove, loop: false);
                        }
                        if (_path.Count > 0)
                        {
                            // A push path: fixed-length legs, staggered by the push stage the piece joined in.
                            Line = 2;
                            wait = Wait.Seconds(PathLegTime * _piece.moveDelay);
                            return true;
                        }
                        goto case 8;
                    }
                case 2:
                    Line = 3;
                    wait = Wait.Seconds(PathStopTime * _piece.moveDelay);
                    return true;
                case 3:
                    // The next leg of the push path, if any is left.
                    if (_leg == _path.Count)
                    {
                        goto case 10;
                    }
                    _glide.Start(m.RootPosition, GameArea.Cells[_path[_leg].x, _path[_leg].y], PathLegTime, Glide.Curve.Linear);
                    _collides = GameSession.GameBoard.GetPieceAtCoords(_destination + _aimingDir, out _);
                    goto case 4;
                case 4:
                    if (_glide.Running)
                    {
                        Line = 5;
                        return true;
                    }
                    m.RootPosition = _glide.To;
                    _leg++;
                    Line = 3;
                    wait = Wait.Seconds(PathStopTime);
                    return true;
                case 5:
                    m.RootPosition = _glide.Advance(Time.DeltaTime);
                    goto case 4;
                case 8:
                    // The straight slide.
                    if (_glide.Running)
                    {
                        Line = 9;
                        return true;
                    }
                    m.RootPosition = _glide.To;
                    goto case 10;
                case 9:
                    m.RootPosition = _glide.Advance(Time.DeltaTime);
                    goto case 8;
                case 10:
                    m.MoveEnd(_moveDir);
                    ShowPair(m.linkRBack, m.linkRFront, m.rightConnected);
                    ShowPair(m.linkBBack, m.linkBFront, m.bottomConnected);
                    if (_collides && _aimingDir != GridCoord.zero)
                    {
                        GameSession.GameBoard.Collision(_destination + _aimingDir, _aimingDir, 0);
                        PlayVoice(Voice.Collide);
                        PlaySound(Sound.Collide);
                        Haptics.Emphasis(1f, 1f);
                        if (_piece.hasLife && _piece.life <= 0)
                        {
                            m.DieOnImpact(_piece);
                            return false;
                        }
                        // Carry on past the cell at the travel's speed, then swing back and forth onto it.
                        _glide.Start(m.RootPosition, _overshootPos, _overShootAmount * settings.moveSpeed, Glide.Curve.SineOut);
                        goto case 11;
                    }
                    if (_aimingDir != GridCoord.zero && GameSession.GameBoard.GetNextPieceInDirection(_piece.coords, _aimingDir, out var next))
                    {
                        // The piece we stopped short of no longer waits for us.
                        next.SetWaiting(0, GridCoord.zero);
                    }
                    m.movingToDestination = false;
                    return false;
                case 11:
                    if (_glide.Running)
                    {
                        Line = 12;
                        return true;
                    }
                    _swings.Begin(_overshoot, _overShootAmount, -1f);
                    goto case 13;
                case 12:
                    m.RootPosition = _glide.Advance(Time.DeltaTime);
                    goto case 11;
                case 13:
                    // The next swing back towards the cell, each smaller than the last.
                    if (_swings.Done)
                    {
                        m.movingToDestination = false;
                        return false;
                    }
                    _glide.Start(m.RootPosition, _swings.NextTarget(_endPoint, _aim), _overshoot.overshootTime, Glide.Curve.SineInOut);
                    goto case 14;
                case 14:
                    if (_glide.Running)
                    {
                        Line = 15;
                        return true;
                    }
                    _swings.Next();
                    goto case 13;
                default:
                    m.RootPosition = _glide.Advance(Time.DeltaTime);
                    goto case 14;
            }
        }
    }

    // A creature whose life ran out dies on the impact: it leaves the board, counts for the goals and pops.
    private void DieOnImpact(GamePiece piece)
    {
        popped = true;
        RunDestroy(piece.popDelay > 0f ? piece.popDelay - 1f : 0f);
        GameSession.GameBoard.RemovePiece(piece.coords, doCalculation: false);
        GameSession.instance?.GetPiece(piece.value);
        movingToDestination = false;
    }
}
