using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// A greedy player. It taps every chain long enough to pop, best first (taps are free and give moves
/// back). Otherwise it tries each chain in each direction on a copy of the board, and a second move after
/// the most promising ones, and makes the move that leads to the best position; it avoids going back to a
/// position it has already played from. It moves at once when the move forms a chain it can tap, and
/// otherwise first waits a while for the next piece: moves are the budget, waiting costs nothing.
/// With a deeper look-ahead it also tries a third move after the most promising second ones.
/// </summary>
internal sealed class AutoBot
{
    /// <summary>Moves looked ahead: 2 (the bot the difficulty curve is measured with) or 3.</summary>
    public const int DefaultDepth = 2;
    public const int MaxDepth = 3;

    public enum ActionKind
    {
        Wait,
        Tap,
        Move,
    }

    public struct Action
    {
        public ActionKind kind;
        public GridCoord cell;
        public GridCoord direction;
    }

    /// <summary>What forming a chain that can be tapped is worth on top of the position's score.</summary>
    private const float PopBonus = 200f;
    private const float SecondPlyDiscount = 0.5f;
    private const float RevisitPenalty = 30f;
    /// <summary>How many of the best first moves get a second move looked at.</summary>
    private const int SecondPlyBreadth = 40;
    /// <summary>How many of the best second moves get a third move looked at, with the deeper look-ahead.</summary>
    private const int ThirdPlyBreadth = 6;

    private readonly int _depth;
    private readonly BoardLookahead _third = new();
    private readonly List<(GridCoord cell, GridCoord dir)> _thirdMoves = [];
    private readonly List<(float gain, int index)> _rankedSecond = [];

    private readonly BoardLookahead _first = new();
    private readonly BoardLookahead _second = new();
    private readonly GoalNeeds _needs = new();
    private readonly List<(GridCoord cell, GridCoord dir)> _firstMoves = [];
    private readonly List<(GridCoord cell, GridCoord dir)> _secondMoves = [];
    private readonly List<(float score, int index, bool pops)> _ranked = [];
    private readonly HashSet<int> _seen = [];
    private readonly HashSet<int> _seenSecond = [];
    /// <summary>Positions the bot has played from in this game.</summary>
    private readonly HashSet<long> _visited = [];
    private long _lastPosition = -1;
    private float _waitingSince;
    // The best move for the position last looked at.
    private bool _bestKnown;
    private bool _found;
    private bool _formsPop;
    private Action _best;

    public AutoBot(int depth = DefaultDepth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, DefaultDepth);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(depth, MaxDepth);
        _depth = depth;
    }

    public void Reset()
    {
        _lastPosition = -1;
        _waitingSince = 0f;
        _bestKnown = false;
        _visited.Clear();
    }

    public Action Decide(GameSession session)
    {
        var board = session.gameBoard;
        var minChain = MasterManager.GameSettings.minChain;
        _needs.Read(session.activeGoals);

        if (BestTap(board, minChain, out var tap))
        {
            _lastPosition = -1;
            return new Action { kind = ActionKind.Tap, cell = tap };
        }

        // A changed position starts the patience again; an unchanged one keeps waiting for the next piece.
        var position = PositionKey(board);
        if (position != _lastPosition)
        {
            _visited.Add(position);
            _lastPosition = position;
            _waitingSince = session.gameTime;
            _bestKnown = false;
        }
        var morePiecesComing = session.gameRules.spawnRandomPieces && board.pieces.Count < session.gameRules.maxPieces;
        var patience = session.gameRules.newPieceTime + MasterManager.GameSettings.afterMoveSpawnTime + 1f;
        var impatient = !morePiecesComing || session.gameTime - _waitingSince >= patience;
        if (!_bestKnown)
        {
            _found = BestMove(board, out _best, out _formsPop);
            _bestKnown = true;
        }
        if (_found && (_formsPop || impatient))
        {
            _lastPosition = -1;
            return _best;
        }
        return default;
    }

    // The chain worth most among those long enough to pop.
    private bool BestTap(GameBoard board, int minChain, out GridCoord cell)
    {
        cell = default;
        var bestWorth = float.MinValue;
        for (var i = 0; i < board.pieces.Count; i++)
        {
            var p = board.pieces[i];
            if (p.chainValue >= minChain && p.value > 0 && p.value <= 5)
            {
                var worth = BoardLookahead.ChainWorth(p.value, p.chainValue, minChain, _needs);
                if (worth > bestWorth)
                {
                    bestWorth = worth;
                    cell = p.coords;
                }
            }
        }
        return bestWorth > float.MinValue;
    }

    // One move ahead, and for the most promising first moves a second one: a move that sets up a pop for the
    // next move is worth nearly as much as one that makes it now.
    private bool BestMove(GameBoard board, out Action best, out bool formsPop)
    {
        best = default;
        formsPop = false;
        BoardLookahead.ListMoves(board, _firstMoves, _seen);
        _ranked.Clear();
        for (var i = 0; i < _firstMoves.Count; i++)
        {
            var (cell, dir) = _firstMoves[i];
            var after = _first.Play(board, cell, dir, _needs, out var score, out var pops);
            if (after != null)
            {
                // Going back to a position already played from leads round in circles.
                if (!pops && _visited.Contains(PositionKey(after)))
                {
                    score -= RevisitPenalty;
                }
                _ranked.Add((pops ? score + PopBonus : score, i, pops));
            }
        }
        if (_ranked.Count == 0)
        {
            return false;
        }
        _ranked.Sort(static (a, b) => b.score.CompareTo(a.score));
        var top = _ranked[0];
        if (!top.pops)
        {
            // No pop in one move: look one move further from the best few.
            var bestPlan = top.score;
            for (var r = 0; r < Math.Min(SecondPlyBreadth, _ranked.Count); r++)
            {
                var (cell, dir) = _firstMoves[_ranked[r].index];
                var after = _first.Play(board, cell, dir, _needs, out _, out _);
                if (after == null)
                {
                    continue;
                }
                var plan = _ranked[r].score + BestReply(after);
                if (plan > bestPlan)
                {
                    bestPlan = plan;
                    top = _ranked[r];
                }
            }
        }
        formsPop = top.pops;
        var (c0, d0) = _firstMoves[top.index];
        best = new Action { kind = ActionKind.Move, cell = c0, direction = d0 };
        return true;
    }

    // What the best second move adds to the position the first left: a pop's bonus at a discount. With the
    // deeper look-ahead, the best few second moves that pop nothing are followed by a third, discounted again.
    private float BestReply(GameBoard after)
    {
        var before = BoardLookahead.Position(after, _needs);
        BoardLookahead.ListMoves(after, _secondMoves, _seenSecond);
        var bestGain = 0f;
        _rankedSecond.Clear();
        for (var i = 0; i < _secondMoves.Count; i++)
        {
            var (cell, dir) = _secondMoves[i];
            if (_second.Play(after, cell, dir, _needs, out var score, out var pops) != null)
            {
                var gain = ((pops ? score + PopBonus : score) - before) * SecondPlyDiscount;
                bestGain = Math.Max(bestGain, gain);
                if (!pops)
                {
                    _rankedSecond.Add((gain, i));
                }
            }
        }
        if (_depth < 3)
        {
            return bestGain;
        }
        _rankedSecond.Sort(static (a, b) => b.gain.CompareTo(a.gain));
        for (var r = 0; r < Math.Min(ThirdPlyBreadth, _rankedSecond.Count); r++)
        {
            var (cell, dir) = _secondMoves[_rankedSecond[r].index];
            var second = _second.Play(after, cell, dir, _needs, out _, out _);
            if (second != null)
            {
                var plan = _rankedSecond[r].gain + (ThirdReply(second) * SecondPlyDiscount);
                bestGain = Math.Max(bestGain, plan);
            }
        }
        return bestGain;
    }

    // The best third move's gain over the position the second left.
    private float ThirdReply(GameBoard after)
    {
        var before = BoardLookahead.Position(after, _needs);
        BoardLookahead.ListMoves(after, _thirdMoves, _seenSecond);
        var bestGain = 0f;
        for (var i = 0; i < _thirdMoves.Count; i++)
        {
            var (cell, dir) = _thirdMoves[i];
            if (_third.Play(after, cell, dir, _needs, out var score, out var pops) != null)
            {
                bestGain = Math.Max(bestGain, ((pops ? score + PopBonus : score) - before) * SecondPlyDiscount);
            }
        }
        return bestGain;
    }

    // The pieces' cells and ids, folded into one number: equal keys mean nothing changed.
    private static long PositionKey(GameBoard board)
    {
        long key = board.pieces.Count;
        for (var i = 0; i < board.pieces.Count; i++)
        {
            var p = board.pieces[i];
            key = (key * 1_000_003) + (board.CoordToIndex(p.coords) * 16) + p.value;
        }
        return key;
    }
}
