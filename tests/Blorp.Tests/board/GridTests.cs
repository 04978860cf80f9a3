/*
 * Checks the board's cell and piece bookkeeping: adding and removing pieces, looking them up by
 * coordinate or index, and the events a piece raises as its state changes. Each test draws a small
 * board from text rows, the last string being row y = 0, then compares three records that have to
 * agree: the piece list, the cell flags and the move log. SpawnSpy wraps the session so that one
 * test can look at the board in the middle of an add.
 */
using Blorp.Core;
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class GridTests : BoardFixture
{
    /// <summary>
    /// The first four cases each step one cell past an edge of the 3x3 board. The last, (1, 1), is
    /// on the board but already holds the piece drawn there.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void Add_piece_off_the_grid_or_on_a_flagged_cell_changes_nothing(int x, int y)
    {
        var board = Board("...", ".1.", "...");

        Assert.False(board.AddPiece(x, y, 2));

        Assert.Single(board.pieces);
        // Building the board logs one Add for the drawn piece, so a single entry means the refused
        // add logged nothing.
        Assert.Single(board.logData.moves);
        Assert.Empty(session.calls);
    }

    [Fact]
    public void Add_piece_gives_data_before_flagging_then_resolves_then_logs()
    {
        // The cell index is x + y * width, so index 5 on this board of width 3 is (2, 1), an empty
        // cell.
        var board = Board("...", "1..", "1..");
        // Starts as true so that the later Assert.False also fails if the spawn call does not
        // happen.
        var flaggedAtSpawn = true;
        var spy = new SpawnSpy(board, session, p => flaggedAtSpawn = board.GetCell(p.coords));
        board.session = spy;

        Assert.True(board.AddPiece(5, 1));

        var added = At(board, 2, 1);
        Assert.False(flaggedAtSpawn);
        Assert.NotNull(added.data);
        Assert.True(board.GetCell(2, 1));
        // A new piece's destination starts at zero, so equality at (2, 1) shows that the add set
        // it.
        Assert.Equal(added.coords, added.destination);
        var entry = board.logData.Entries()[^1];
        Assert.Equal((GameMove.MoveType.Add, new GridCoord(2, 1), 1), (entry.moveType, entry.v2, entry.id));
    }

    [Fact]
    public void Only_the_cell_index_is_range_tested_so_cells_wrap_but_pieces_do_not()
    {
        // The piece sits at (0, 1), index 3. GetCell(3, 0) computes the same index, 3 + 0 * 3, and
        // so reads that piece's flag, while the piece lookup compares coordinates and finds
        // nothing at (3, 0).
        var board = Board("...", "1..", "...");

        Assert.True(board.GetCell(3, 0));
        Assert.False(board.GetPieceAtCoords(3, 0, out _));
        Assert.False(board.GetCell(-1, 0));
        Assert.Equal(new GridCoord(2, 1), board.IndexToCoord(5));
        // The result says whether the coordinate lies on the board, not whether a piece is there:
        // the empty cell (2, 2) gives true with index -1.
        Assert.True(board.GetPieceIndex(2, 2, out var index));
        Assert.Equal(-1, index);
    }

    [Fact]
    public void Remove_piece_keeps_the_order_of_the_rest_and_clears_the_flag()
    {
        var board = Board("123");
        // Pieces are listed left to right along the row, so indexes 0 and 2 are the neighbours of
        // the piece removed at x = 1.
        var (first, last) = (board.pieces[0], board.pieces[2]);

        board.RemovePiece(1, 0, false);

        Assert.Equal([first, last], board.pieces);
        Assert.False(board.GetCell(1, 0));
        AssertFlagsMatchPieces(board);
    }

    [Fact]
    public void Setters_store_first_and_notify_only_on_change()
    {
        var piece = new GamePiece(2, 3, 1);
        // The destination starts at zero and not at the piece's own cell (2, 3), so hasDestination
        // is what tells whether it means anything.
        Assert.Equal((GridCoord.zero, false, -1, -1, -1, -1), (piece.destination, piece.hasDestination, piece.numInChain, piece.life, piece.destroyChain, piece.distanceFromPop));
        var destinations = 0;
        var completions = 0;
        piece.OnDestinationChanged += () => destinations++;
        piece.OnChainCompleted += () => completions++;

        piece.SetDestination(new GridCoord(2, 5));
        piece.SetDestination(new GridCoord(2, 5));
        piece.CompletedChain(1.5f);
        // Completing a chain has no check for change, unlike setting a destination: the same value
        // twice raises the event twice, hence 1 and 2 below.
        piece.CompletedChain(1.5f);

        Assert.Equal((1, 2, true), (destinations, completions, piece.hasDestination));
        // Aiming a piece at the cell it already stands on counts as having no destination.
        piece.SetDestination(piece.coords);
        Assert.False(piece.hasDestination);
    }

    [Fact]
    public void Move_to_destination_spends_life_and_notifies_before_moving()
    {
        var piece = new GamePiece(0, 0, 1) { hasLife = true, life = 1 };
        piece.SetDestination(new GridCoord(0, 4));
        GridCoord seen = default;
        // A value the move cannot produce. The expected coordinate equals the default of seen, so
        // lifeSeen alone proves that the handler ran.
        var lifeSeen = -9;
        piece.OnMoveToDestination += () => (seen, lifeSeen) = (piece.coords, piece.life);

        piece.MoveToDestination();

        // Inside the handler life has already gone from 1 to 0, but the piece still stands on its
        // starting cell.
        Assert.Equal((GridCoord.zero, 0), (seen, lifeSeen));
        Assert.Equal(new GridCoord(0, 4), piece.coords);
    }

    [Fact]
    public void Lists_compare_cells_not_identity()
    {
        var list = new List<GamePiece> { new(1, 1, 3) };

        // The probe is a different object with value 5 instead of 3, and it matches because both
        // stand on (1, 1).
        Assert.True(GameBoard.ListContainsGamePiece(list, new GamePiece(1, 1, 5)));
        Assert.False(GameBoard.GamePieceListIncludesCoords(list, new GridCoord(1, 2)));
    }

    /// <summary>
    /// Forwards the session calls to the inner session and steps in only at the spawn, so the board
    /// behaves as it would without the spy.
    /// </summary>
    private sealed class SpawnSpy(GameBoard board, IBoardSession inner, Action<GamePiece> check) : IBoardSession
    {
        public void SpawnBlorp(GamePiece piece)
        {
            // The piece has to be in the board's list before the session hears of it, even though
            // its cell is not flagged yet.
            Assert.Contains(piece, board.pieces);
            check(piece);
            inner.SpawnBlorp(piece);
        }

        public GameSettings Settings => inner.Settings;
        public float LogTime => inner.LogTime;
        public void PlaceOnEmptyCell(GameBoard b, int x, int y) => inner.PlaceOnEmptyCell(b, x, y);
        public void NoteMovingPieces(List<GamePiece> pieces, bool newMove) => inner.NoteMovingPieces(pieces, newMove);
        public void DoPush(GamePiece pusher, GridCoord direction) => inner.DoPush(pusher, direction);
        public void DestroyOnContactMove(GamePiece piece) => inner.DestroyOnContactMove(piece);
        public void DoStar(GamePiece piece, GridCoord from, GridCoord aimingDirection) => inner.DoStar(piece, from, aimingDirection);
        public void DoBomb(GamePiece piece, GridCoord aimingDirection) => inner.DoBomb(piece, aimingDirection);
        public void EndMove(int moveCost, bool didMove) => inner.EndMove(moveCost, didMove);
        public void SpawnSpecial(List<GamePiece> chain) => inner.SpawnSpecial(chain);
        public void GetMovesBack(int amount) => inner.GetMovesBack(amount);
        public void GiveStars(int amount) => inner.GiveStars(amount);
        public void OnPop() => inner.OnPop();
        public void PlayChainSound(int chainLength) => inner.PlayChainSound(chainLength);
        public void AnimatePiece(GamePiece piece) => inner.AnimatePiece(piece);
        public void GetPiece(GamePiece piece) => inner.GetPiece(piece);
    }
}
