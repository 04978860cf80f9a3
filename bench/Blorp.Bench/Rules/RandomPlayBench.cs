using BenchmarkDotNet.Attributes;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Bench.Rules;

/// <summary>
/// A random-play bot on an 8 x 8 board with the default settings and no views. One operation is one
/// move: select a random piece, then either a quick tap (one move in five) or an aim in a random
/// direction and the release, each with its resolution passes. The board is topped up to 24 pieces
/// whenever pops have thinned it below 12.
/// </summary>
[MemoryDiagnoser]
public class RandomPlayBench
{
    private static readonly GridCoord[] Directions = GridCoord.directions;

    private GameBoard _board = null!;
    private CountingSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        RulesOnly.UseDefaults();
        RNG.Init(1234);
        _session = new CountingSession();
        _board = new GameBoard(RulesOnly.Level(), _session);
        TopUp();
    }

    [Benchmark(Description = "one bot move (select, aim, release, resolve)")]
    public int Move()
    {
        if (_board.pieces.Count < 12)
        {
            TopUp();
        }
        var piece = _board.pieces[RNG.Range(0, _board.pieces.Count)];
        _board.aimingDirection = GridCoord.zero;
        _board.SelectPiece(piece.coords.x, piece.coords.y, out _);
        if (RNG.Range(0, 5) == 0)
        {
            _board.Deselect();
        }
        else
        {
            _board.SetAimingDirection(Directions[RNG.Range(0, 4)]);
            _board.EndMove();
        }
        return _session.moves;
    }

    private void TopUp()
    {
        while (_board.pieces.Count < 24 && _board.GetEmptyCell(out var index))
        {
            _board.AddPiece(index, RNG.Range(1, 5));
        }
        // A board's log grows with every action; the bot keeps only the current stretch.
        _board.logData.moves.Clear();
    }
}
