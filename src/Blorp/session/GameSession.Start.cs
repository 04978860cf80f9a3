using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using BlorpView = Blorp.Core.QK.Blorp;

namespace Blorp.Gameplay;

/// <summary>
/// Starting a level: the rules, the seed, a new board, goals, budget and piece bank, then the starting
/// pieces, blockers and extra pieces, all drawn from the seeded stream in a fixed order.
/// </summary>
public sealed partial class GameSession
{
    /// <summary>Starts a level (the tutorial instead while it is not done).</summary>
    public void BeginGame(GameRules rules)
    {
        // A level still in play ends first, for all its listeners: its creatures and their sequences go
        // with it instead of living on over the new board (a level opened from the map over one in play).
        if (gameActive)
        {
            CloseGame();
        }
        if (!_watching && SaveSystem.instance != null && !SaveSystem.Data.doneOnBoarding && onBoardingGame != null)
        {
            rules = onBoardingGame;
        }
        if (!_watching && GameTests.Flags.doTestGame && GameTests.Flags.testGame != null)
        {
            rules = GameTests.Flags.testGame;
        }
        _settingUp = true;
        _replayLevel = false;
        gameRules = rules;
        timeSinceLastSpecial = 10f;
        GameVars.onBoarding = rules.isOnBoarding;
        inCompleteSequence = false;
        completed = false;
        _lossPending = false;

        Seed = rules.useFixedSeed ? rules.seed : RandomSource.Range(0, 1111111111);
        RNG.Init(Seed);

        // The last level's pieces their creatures have let go are free again: its board is done with.
        if (gameBoard != null && Creatures != null)
        {
            _pieces.GiveAll(gameBoard.pieces);
        }
        gameBoard = new GameBoard(gameRules, this);
        gameBoard.MakeRoomForPlay();
        // The records of the sequences the level's busiest moments run at once (a creature runs a few).
        Runtime.Current?.MakeSequenceRoom(SequencesPerPiece * (gameRules.maxPieces + CreaturePoolHeadroom));
        if (Creatures != null)
        {
            gameBoard.piecePool = _pieces;
            _pieces.Fill(gameRules.maxPieces + CreaturePoolHeadroom);
        }
        // Room for a whole level's log from the start: the list grown by doublings would make garbage in the frames of moves.
        gameBoard.logData.moves.Capacity = MoveLogRoom;
        // The spawn search lists a cell at most once.
        var cellCount = gameRules.gridSize.x * gameRules.gridSize.y;
        if (_nicePlacements.Capacity < cellCount)
        {
            _nicePlacements.Capacity = cellCount;
        }
        // A star's targets are every piece of one kind; a pop's pieces, and their shuffled order, a whole board's at most.
        _starTargets.EnsureCapacity(cellCount);
        // A move's train and the pieces it shoves on its way: a whole board's at most.
        testPieces.EnsureCapacity(cellCount);
        completedPieces.EnsureCapacity(cellCount);
        _poppedShuffled.EnsureCapacity(cellCount);
        movesMade = 0;
        InitGoals();
        FillBank();

        if (runLogTest && gameLog == null && string.IsNullOrEmpty(gameLogJson))
        {
            runLogTest = false;
        }
        if (runLogTest)
        {
            if (ignoreAdding)
            {
                PopulateBoard();
            }
            StartReplay(ReplayLog());
        }
        else if (doTest)
        {
            StartSequence(TestStart());
            if (populateBoardInTest)
            {
                PopulateBoard();
            }
        }
        else
        {
            PopulateBoard();
        }

        // Views for the pieces to come are made now, before the level's first frame, not as they arrive.
        Creatures?.Fill(gameRules.maxPieces + CreaturePoolHeadroom);
        PrepareBursts(gameRules.maxPieces);
        PrepareCountingSteps(gameRules.maxPieces, gameRules.ChainToPop(Settings));
        // Each popped piece may send its goal icon, a star and a move flying; a word of praise stays five seconds.
        UIAnimationLayer.instance?.MakeRoom(FlightsPerPiece * gameRules.maxPieces, WordsAtOnce);

        gameActive = true;
        OnGameStarted?.Invoke(gameRules);
        elapsedTime = 0;
        gameTime = 0;
        _settingUp = false;
    }

    /// <summary>Working copies of the goals, the board's layout in the world and the move budget.</summary>
    public void InitGoals()
    {
        activeGoals = new List<ClearGoal>(gameRules.goals.Count);
        for (var i = 0; i < gameRules.goals.Count; i++)
        {
            activeGoals.Add(gameRules.goals[i].DeepCopy());
        }
        (gameArea ?? GameArea.instance)?.Position(gameRules.gridSize);
        moves = GameTests.Flags.countMoves ? 0 : gameRules.moveCount;
    }

    // The goal pieces first, then bankSize random ids 1 to numberOfDifferentPieces - 1.
    private void FillBank()
    {
        pieceBank = [];
        for (var i = 0; i < activeGoals.Count; i++)
        {
            var goal = activeGoals[i];
            if (goal.id == -1)
            {
                continue;
            }
            for (var k = 0; k < goal.count; k++)
            {
                pieceBank.Add(goal.id);
            }
        }
        for (var i = 0; i < gameRules.bankSize; i++)
        {
            pieceBank.Add(RNG.Range(1, gameRules.numberOfDifferentPieces));
        }
    }

    /// <summary>Places the level's starting pieces, its blockers and its extra pieces, silently.</summary>
    public void PopulateBoard()
    {
        doSpawnSounds = false;
        OnMovesUpdated?.Invoke(moves);
        if (useTestLayout && testLayout != null)
        {
            for (var i = 0; i < testLayout.pieces.Count; i++)
            {
                gameBoard.AddPiece(testLayout.pieces[i].coords, testLayout.pieces[i].value);
            }
        }
        else if (!gameRules.isOnBoarding)
        {
            for (var i = 0; i < gameRules.startingPieces.Count; i++)
            {
                var entry = gameRules.startingPieces[i];
                for (var k = 0; k < entry.count; k++)
                {
                    AddPiece(entry.id);
                }
            }
            for (var i = 0; i < gameRules.startBlockers; i++)
            {
                PlaceBlocker();
            }
            QK.ShuffleList(pieceBank);
            if (!testAddingPieces)
            {
                for (var i = 0; i < gameRules.startPieces; i++)
                {
                    AddPiece(-1);
                }
            }
        }
        doSpawnSounds = true;
    }

    // Now and then next to another blocker; else on a cell with no neighbours; else anywhere free.
    private void PlaceBlocker()
    {
        var joined = RNG.Value < gameRules.blockersStartJoined;
        int index;
        if ((joined && gameBoard.GetEmptyCellWithNeighbour(0, out index))
            || gameBoard.GetEmptyCellWithNoNeighbors(out index)
            || gameBoard.GetEmptyCell(out index))
        {
            gameBoard.AddPiece(index, 0);
        }
    }

    /// <summary>
    /// Puts one new piece on the board; -1 lets the session choose the id (a required piece, else the
    /// bank's next). Now and then the piece goes where it joins like neighbours instead.
    /// </summary>
    public void AddPiece(int value)
    {
        var draw = RNG.Value;
        var chance = gameTime < 1f ? gameRules.nicePieceAddedChanceStart : gameRules.nicePieceAddedChance;
        if (draw < chance)
        {
            if (value == -1)
            {
                if (GetNicePlacement(out var match))
                {
                    gameBoard.AddPiece(match.coords, match.value);
                    elapsedTime = 0;
                    return;
                }
            }
            else if (GetNicePlacements(out var list))
            {
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i].value == value)
                    {
                        gameBoard.AddPiece(list[i].coords, value);
                        elapsedTime = 0;
                        return;
                    }
                }
            }
        }
        if (!gameBoard.GetEmptyCellWithNoNeighbors(out var index))
        {
            elapsedTime = gameRules.newPieceTime * 0.5f;
            return;
        }
        // Evaluated even for a given id: its shuffle draws from the seeded stream.
        var required = GetRequiredPiece();
        var fromBank = value == -1;
        if (fromBank)
        {
            value = required > 0 ? required : pieceBank[0];
        }
        gameBoard.AddPiece(index, value);
        if (fromBank)
        {
            pieceBank.RemoveAt(0);
            pieceBank.Add(value);
        }
        elapsedTime = 0;
    }

    // The spawn search's scratch, kept so a spawn makes no garbage.
    private readonly List<NeighbourMatch> _nicePlacements = [];
    private readonly Neighbours _cellNeighbours = new();
    // Creature ids are small numbers: room for them all, grown once should a data set go beyond.
    private readonly List<int> _requiredCandidates = new(32);
    private int[] _pieceCounts = new int[32];

    /// <summary>
    /// Empty cells where a piece would join lonely like neighbours without completing a chain, best first.
    /// The list is the session's own, filled again at the next search.
    /// </summary>
    public bool GetNicePlacements(out List<NeighbourMatch> list)
    {
        list = _nicePlacements;
        list.Clear();
        var size = gameRules.gridSize;
        using var indexed = gameBoard.Indexed();
        for (var x = 0; x < size.x; x++)
        {
            for (var y = 0; y < size.y; y++)
            {
                if (gameBoard.GetCell(x, y) || (gameBoard.GetPieceAtCoords(x, y, out var there) && there.value > 5))
                {
                    continue;
                }
                var best = gameBoard.GetCellNeighbours(new GridCoord(x, y), _cellNeighbours).CalculateBestPiece();
                if (best.match > 0)
                {
                    list.Add(new NeighbourMatch(x, y, best.value, best.match));
                }
            }
        }
        if (list.Count == 0)
        {
            return false;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (TouchesChainOf(list[i]))
            {
                list.RemoveAt(i);
            }
        }
        var minChain = gameRules.ChainToPop(Settings);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            var count = 1;
            var dirs = GridCoord.directions;
            for (var d = 0; d < dirs.Length; d++)
            {
                if (gameBoard.GetPieceAtCoords(e.coords + dirs[d], out var p) && p.value == e.value)
                {
                    count++;
                }
            }
            if (count >= minChain)
            {
                list.RemoveAt(i);
            }
        }
        if (list.Count == 0)
        {
            return false;
        }
        list.Sort(ByMatch);
        return true;
    }

    private static readonly Comparison<NeighbourMatch> ByMatch = SortByMatch;

    /// <summary>Higher match first.</summary>
    public static int SortByMatch(NeighbourMatch a, NeighbourMatch b) => b.match.CompareTo(a.match);

    // A piece of the entry's id already linked into a chain stands on one of the eight cells around it.
    private bool TouchesChainOf(NeighbourMatch entry)
    {
        var dirs = GridCoord.allDirections;
        for (var d = 0; d < dirs.Length; d++)
        {
            if (gameBoard.GetPieceAtCoords(entry.coords + dirs[d], out var p) && p.value == entry.value && p.chainValue > 1)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The best nice placement of an ordinary creature type.</summary>
    public bool GetNicePlacement(out NeighbourMatch match)
    {
        if (!GetNicePlacements(out var list))
        {
            match = default;
            return false;
        }
        match = list[0];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].value <= 5 && list[i].match > match.match)
            {
                match = list[i];
            }
        }
        return match.value < 6;
    }

    /// <summary>
    /// An id one or two pieces short of a chain (one short weighs double), picked with the seeded stream;
    /// -1 when none is, or when some id can already form a chain.
    /// </summary>
    public int GetRequiredPiece()
    {
        var pieces = gameBoard.pieces;
        var largest = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            largest = Math.Max(largest, pieces[i].value);
        }
        if (_pieceCounts.Length < largest + 1)
        {
            _pieceCounts = new int[Math.Max(largest + 1, 2 * _pieceCounts.Length)];
        }
        var counts = _pieceCounts;
        Array.Clear(counts, 0, largest + 1);
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].value >= 0)
            {
                counts[pieces[i].value]++;
            }
        }
        var minChain = gameRules.ChainToPop(Settings);
        var candidates = _requiredCandidates;
        candidates.Clear();
        for (var id = 1; id <= largest; id++)
        {
            if (counts[id] >= minChain)
            {
                return -1;
            }
            if (counts[id] == minChain - 1)
            {
                candidates.Add(id);
                candidates.Add(id);
            }
            else if (counts[id] == minChain - 2)
            {
                candidates.Add(id);
            }
        }
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i] > 5)
            {
                candidates.RemoveAt(i);
            }
        }
        if (candidates.Count == 0)
        {
            return -1;
        }
        QK.ShuffleList(candidates);
        return candidates[0];
    }

    public bool GetEmptyCell(out int index) => gameBoard.GetEmptyCell(out index);

    /// <summary>A new piece gets its type data and, unless the rules run alone, a creature view.</summary>
    public void SpawnBlorp(GamePiece piece)
    {
        PiecesSpawned++;
        var data = MasterManager.GameData.GetDataFile(piece.value);
        piece.data = data;
        if (GameTests.Flags.onlyDrawGizmoLayer || blorpTemplate == null)
        {
            piece.hasLife = data.life >= 0;
            piece.life = data.life;
        }
        else
        {
            Creatures!.Take(piece);
        }
        if (doSpawnSounds)
        {
            AudioController.instance?.PlaySound(Sound.Spawn);
        }
    }

    /// <summary>Log entries a level is given room for at its start (a long level logs a few hundred).</summary>
    private const int MoveLogRoom = 1024;

    /// <summary>Sequences a creature may run at once, in the busiest moments (a pop with its flights and counts).</summary>
    private const int SequencesPerPiece = 8;

    /// <summary>
    /// The bursts of the pops made ahead, for each creature type's pop and for the faces' burst: a burst
    /// lives up to three quarters of a second, so a big pop, a star's sweep or a win's clear-out (a piece
    /// every twentieth of a second) can have all the level's pieces bursting at once.
    /// </summary>
    private void PrepareBursts(int maxPieces)
    {
        if (Creatures == null)
        {
            return;
        }
        var count = Math.Max(MinBurstsAhead, maxPieces);
        var types = MasterManager.GameData.blorpDataFiles;
        for (var i = 0; i < types.Count; i++)
        {
            if (types[i].doParticlesOnDestroy && types[i].particlesOnDestroy is { } pop)
            {
                ParticleEffect.Prepare(pop, count);
            }
        }
        if (MasterManager.GameData.burstParticles is { } burst)
        {
            ParticleEffect.Prepare(burst, count);
        }
    }

    private const int MinBurstsAhead = 4;

    /// <summary>Flying sprites made ahead for each of the level's pieces, and words of praise shown at once at the most.</summary>
    private const int FlightsPerPiece = 3;
    private const int WordsAtOnce = 8;

    /// <summary>
    /// The steps of a pop's counting made ahead: each popped piece counts towards the goals and sends its
    /// icon and a star or a move flying, so a pop of the whole board runs one of each per piece; each
    /// chain earns its stars and moves back and sounds, over a second or two, so the whole board popped
    /// chain by chain in that time runs one of those per chain.
    /// </summary>
    private void PrepareCountingSteps(int maxPieces, int minChain)
    {
        _goalsRefreshSteps.Fill(maxPieces);
        _flyToGoalSteps.Fill(maxPieces);
        _flyToCounterSteps.Fill(maxPieces);
        var chains = Math.Max(2, maxPieces / Math.Max(1, minChain));
        _starsSteps.Fill(chains);
        _movesBackSteps.Fill(chains);
        _chainSoundSteps.Fill(chains);
    }

    /// <summary>Views beyond the level's most pieces: popped creatures finish their pop while new ones arrive.</summary>
    private const int CreaturePoolHeadroom = 12;

    private CreaturePool? _creatures;

    /// <summary>The rules' pieces, used again as their views are; only while there are views, which say when a popped piece is done with.</summary>
    private readonly GamePiecePool _pieces = new();

    internal GamePiecePool Pieces => _pieces;

    /// <summary>The session's creature views, made once and reused level after level; none when only the rules run.</summary>
    public CreaturePool? Creatures
    {
        get
        {
            if (GameTests.Flags.onlyDrawGizmoLayer || blorpTemplate == null)
            {
                return null;
            }
            if (_creatures == null)
            {
                _creatures = new CreaturePool(blorpTemplate);
                // One listener for every view: the views in play go back when the level ends.
                OnGameEnded += _creatures.GiveAll;
            }
            return _creatures;
        }
    }

    /// <summary>
    /// This frame's share of the creature views a start of <paramref name="rules"/> will want in the pool,
    /// made ahead while the clouds close, so the level's first frame does not make them all.
    /// </summary>
    public void BuildViewsAhead(GameRules rules)
    {
        var target = rules.maxPieces + CreaturePoolHeadroom;
        Creatures?.Fill(target, Math.Max(ViewsAheadLeastPerFrame, (target + ViewsAheadFrames - 1) / ViewsAheadFrames));
    }

    // The closing clouds give about twenty frames; the views are spread over a dozen of them.
    private const int ViewsAheadFrames = 12;
    private const int ViewsAheadLeastPerFrame = 4;

    /// <summary>Pieces given their data (and a view) since this session was made, for benchmarks.</summary>
    public int PiecesSpawned { get; private set; }

    public void RestartLevel() => StartSequence(RestartLevelSequence());

    /// <summary>Ends the level for its listeners, then starts the same rules again a frame later.</summary>
    public IEnumerator<Wait> RestartLevelSequence()
    {
        gameActive = false;
        OnGameEnded?.Invoke();
        yield return Wait.Frame;
        BeginGame(gameRules);
    }

    // The scripted session test takes over from here (a debug tool).
    private IEnumerator<Wait> TestStart()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        yield return Wait.Frame;
        OnMovesUpdated?.Invoke(moves);
        gameSessionTests?.DoTest();
    }
}
