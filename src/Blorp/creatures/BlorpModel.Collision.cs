using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

// A blow from a creature that ran into this one: a squash from the side it came from, then a decaying
// wobble along the blow, passed on down the whole line of touching pieces.
public sealed partial class BlorpModel
{
    // A blow's wobble lasts a second or two down a long line, and a quick player's moves keep sending new ones
    // along it: room for that many at once is made with the view.
    private readonly SequenceStepsPool<CollisionSteps> _collisionSteps = new(8);

    /// <summary>This piece was hit: it wobbles, and the piece touching it further along gets the next blow.</summary>
    public void OnCollision(GridCoord direction, int collisionNumber)
    {
        RunSequence(_collisionSteps.Take().Run(this, direction, collisionNumber));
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
        RunAfterSquash();
    }

    /// <summary>
    /// The hit piece's wobble, reaching the n-th piece of a line n collision delays after the impact. A piece
    /// with more pieces beyond it pauses after its first swing, longer the longer the line ahead.
    /// </summary>
    private sealed class CollisionSteps : SequenceSteps
    {
        private BlorpModel _model = null!;
        private GridCoord _direction;
        private int _collisionNumber;
        private int _delays;
        private bool _collides;
        private int _collidingNeighbours;
        private OverShootSettings _overshoot = null!;
        private SettlingSwings _swings;
        private Vector2 _endPoint;
        private Vector2 _along;
        private Glide _glide;

        public CollisionSteps Run(BlorpModel model, GridCoord direction, int collisionNumber)
        {
            _model = model;
            _direction = direction;
            _collisionNumber = collisionNumber;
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
                    _delays = 0;
                    Line = 1;
                    goto case 1;
                case 1:
                    {
                        if (_delays < _collisionNumber)
                        {
                            _delays++;
                            wait = Wait.Seconds(settings.collisionDelay);
                            return true;
                        }
                        PlayVoice(Voice.Collide);
                        m.ShockWave(_direction);
                        var piece = m.Piece;
                        var board = GameSession.GameBoard;
                        _collides = board.GetPieceAtCoords(piece.coords + _direction, out _);
                        _collidingNeighbours = board.GetNeighboursInDirection(piece.coords, _direction);
                        _overshoot = _collides ? settings.collisionSettings : settings.collisionEndSettings;
                        _swings.Begin(_overshoot, _overshoot.overshootAmount, 1f);
                        _endPoint = GameArea.Cells[piece.coords.x, piece.coords.y];
                        _along = new Vector2(_direction.x, _direction.y);
                        goto case 2;
                    }
                case 2:
                    if (_swings.Done)
                    {
                        wait = default;
                        return false;
                    }
                    if (_swings.Swing == 1 && _collides)
                    {
                        Haptics.Emphasis(1f, 1f);
                        PlaySound(Sound.Collide);
                        Line = 3;
                        wait = Wait.Seconds(settings.collisionEndSettings.overshootTime + (settings.collisionWait * _collidingNeighbours));
                        return true;
                    }
                    goto case 3;
                case 3:
                    {
                        _glide.Start(m.RootPosition, _swings.NextTarget(_endPoint, _along), _overshoot.overshootTime, Glide.Curve.SineInOut);
                        goto case 4;
                    }
                case 4:
                    if (_glide.Running)
                    {
                        Line = 5;
                        return true;
                    }
                    _swings.Next();
                    goto case 2;
                default:
                    {
                        // A travel that took the creature over meanwhile owns its place.
                        var at = _glide.Advance(Time.DeltaTime);
                        if (!m.movingToDestination)
                        {
                            m.RootPosition = at;
                        }
                        goto case 4;
                    }
            }
        }
    }
}
