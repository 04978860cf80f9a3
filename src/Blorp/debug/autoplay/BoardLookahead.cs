using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// Tries a move on a copy of the board, through the board's own rules, and scores the position it leaves:
/// chains that can be tapped are worth the goal counts and moves they give back, shorter chains of goal ids
/// are worth the square of their size, and whatever a special clears on the way counts as collected.
/// </summary>
internal sealed class BoardLookahead
{
    /// <summary>Score of one goal count taken off.</summary>
    private const float GoalPoint = 10f;
    private const float MovePoint = 5f;
    private const float SpecialPoint = 6f;

    private readonly LookaheadSession _session = new();

    /// <summary>A copy of the pieces of <paramref name="source"/>, in the same order, resolved once.</summary>
    public GameBoard Copy(GameBoard source)
    {
        var copy = new GameBoard(source.gameRules, _session);
        _session.board = copy;
        _session.Reset();
        for (var i = 0; i < source.pieces.Count; i++)
        {
            var p = source.pieces[i];
            var piece = new GamePiece(p.coords, p.value) { data = p.data ?? MasterManager.GameData.GetDataFile(p.value) };
            piece.hasLife = p.hasLife;
            piece.life = p.life;
            copy.pieces.Add(piece);
            copy.cells[copy.CoordToIndex(p.coords)] = true;
        }
        copy.Calculate();
        return copy;
    }

    /// <summary>
    /// Plays the move of the chain at <paramref name="cell"/> towards <paramref name="dir"/> on a copy and returns the
    /// copy, or null when nothing would move. <paramref name="score"/> is the worth of what it cleared and of the
    /// position it leaves; <paramref name="pops"/> tells whether it cleared pieces or left a chain that can be tapped.
    /// The copy stays valid until the next call.
    /// </summary>
    public GameBoard? Play(GameBoard source, GridCoord cell, GridCoord dir, GoalNeeds needs, out float score, out bool pops)
    {
        var copy = Copy(source);
        copy.aimingDirection = GridCoord.zero;
        copy.SelectPiece(cell);
        copy.SetAimingDirection(dir);
        copy.EndMove();
        _session.AfterMove();
        score = 0f;
        pops = false;
        if (!_session.moved)
        {
            return null;
        }
        pops = _session.poppedTotal > 0 || LongestChain(copy) >= MasterManager.GameSettings.minChain;
        for (var id = 0; id < _session.popped.Length; id++)
        {
            if (_session.popped[id] > 0)
            {
                score += GoalPoint * needs.Gain(id, _session.popped[id]);
            }
        }
        score += Position(copy, needs);
        return copy;
    }

    /// <summary>
    /// Every distinct move of the position: one per chain of pieces that can move (touching any piece of a chain
    /// moves the same group), in each of the four directions.
    /// </summary>
    public static void ListMoves(GameBoard board, List<(GridCoord cell, GridCoord dir)> into, HashSet<int> seen)
    {
        into.Clear();
        seen.Clear();
        for (var i = 0; i < board.pieces.Count; i++)
        {
            var p = board.pieces[i];
            var data = p.data ?? MasterManager.GameData.GetDataFile(p.value);
            if (data.maxMoves <= 0 || seen.Contains(board.CoordToIndex(p.coords)))
            {
                continue;
            }
            board.GetChain(p.coords, p.value, out var chain);
            for (var c = 0; c < chain.Count; c++)
            {
                seen.Add(board.CoordToIndex(chain[c]));
            }
            var dirs = GridCoord.directions;
            for (var d = 0; d < dirs.Length; d++)
            {
                into.Add((p.coords, dirs[d]));
            }
        }
    }

    private static int LongestChain(GameBoard board)
    {
        var longest = 0;
        for (var i = 0; i < board.pieces.Count; i++)
        {
            var p = board.pieces[i];
            if (p.value > 0 && p.value <= 5)
            {
                longest = Math.Max(longest, p.chainValue);
            }
        }
        return longest;
    }

    /// <summary>The worth of a position's chains to a player who taps every chain that is long enough.</summary>
    public static float Position(GameBoard board, GoalNeeds needs)
    {
        var minChain = MasterManager.GameSettings.minChain;
        var total = 0f;
        for (var i = 0; i < board.pieces.Count; i++)
        {
            var p = board.pieces[i];
            if (p.value == 0 || p.value > 5)
            {
                continue;
            }
            // Each piece carries its share of its chain's worth.
            var s = Math.Max(1, p.chainValue);
            total += ChainWorth(p.value, s, minChain, needs) / s;
        }
        return total;
    }

    public static float ChainWorth(int id, int size, int minChain, GoalNeeds needs)
    {
        if (size < minChain)
        {
            return needs.Weight(id) * size * size;
        }
        var settings = MasterManager.GameSettings;
        var back = settings.movesBack.Count == 0 ? 0 : settings.movesBack[Math.Min(size - minChain, settings.movesBack.Count - 1)];
        var worth = (GoalPoint * needs.Gain(id, size)) + (MovePoint * back) + (needs.Weight(id) * minChain * minChain);
        if (size >= settings.spawnSpecialThreshold)
        {
            worth += SpecialPoint;
        }
        return worth;
    }
}
