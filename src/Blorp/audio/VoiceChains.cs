using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// While a level runs and the player is idle, now and then picks a chain on the board and has its
/// creatures sing it one after another, each with its speaking animation and a chain voice.
/// </summary>
public sealed class VoiceChains : Component
{
    /// <summary>Chance that a try looks for the largest chain before a random one (unseeded draw).</summary>
    private const float LargestChainChance = 0.7f;

    public bool doChainVoices;
    public float gap = 0.5f;
    public float noClipGap = 4f;
    public float elapsedTime;
    public GameBoard? gameBoard;
    public List<GridCoord>? chain;
    public bool doingChain;

    private GameSession? _session;
    private Sequence? _song;
    private ChainSong? _songSteps;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
            _session.OnGameEnded += OnGameEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
            _session.OnGameEnded -= OnGameEnded;
            _session = null;
        }
    }

    protected override void Update()
    {
        if (!doChainVoices || doingChain || gameBoard == null)
        {
            return;
        }
        elapsedTime += Time.DeltaTime;
        if (elapsedTime < gap)
        {
            return;
        }
        var found = RandomSource.Value < LargestChainChance && gameBoard.GetLargestChain(out chain);
        if (!found)
        {
            found = gameBoard.GetRandomChain(out chain);
        }
        if (found)
        {
            _song = StartSequence(DoChainSequence(), _song);
        }
        else
        {
            elapsedTime = -noClipGap;
        }
    }

    /// <summary>A level starts: singing is allowed on its board.</summary>
    public void OnGameStarted(GameRules gameRules)
    {
        doChainVoices = true;
        gameBoard = GameSession.GameBoard;
    }

    /// <summary>A level ends: a song under way stops with it (it must not sing over the next screen); rest until the next level.</summary>
    public void OnGameEnded()
    {
        // The stopped handle is kept: the next level's first song runs in it.
        StopSequence(_song);
        doingChain = false;
        doChainVoices = false;
        elapsedTime = -noClipGap;
    }

    /// <summary>
    /// Sings <see cref="chain"/> creature by creature, <see cref="gap"/> seconds apart, stopping at the
    /// first cell whose piece has moved or popped meanwhile; then rests. One song at a time: the steps are
    /// this component's own and start over at each call, so singing makes no garbage.
    /// </summary>
    public IEnumerator<Wait> DoChainSequence()
    {
        _songSteps ??= new ChainSong(this);
        _songSteps.Begin();
        return _songSteps;
    }

    // The song's steps written out, to be run again and again.
    private sealed class ChainSong(VoiceChains voices) : IEnumerator<Wait>
    {
        private const int Done = -1;
        private GameBoard? _board;
        private List<GridCoord>? _cells;
        private int _next;
        private int _state = Done;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin()
        {
            _state = 0;
            _next = 0;
        }

        public bool MoveNext()
        {
            if (_state == Done)
            {
                return false;
            }
            if (_state == 0)
            {
                voices.doingChain = true;
                // The song belongs to the board it was found on, even if a new level replaces it meanwhile.
                _board = voices.gameBoard;
                _cells = voices.chain;
                _state = 1;
            }
            if (_board != null && _cells != null && _next < _cells.Count && _board.GetPieceAtCoords(_cells[_next], out var piece))
            {
                piece.DoChainVoice();
                _next++;
                Current = Wait.Seconds(voices.gap);
                return true;
            }
            voices.doingChain = false;
            voices.elapsedTime = -voices.noClipGap;
            Dispose();
            return false;
        }

        public void Reset() => Begin();

        // Stopped: the rest of the song is dropped, as it is for a sequence cut short.
        public void Dispose()
        {
            _state = Done;
            _board = null;
            _cells = null;
        }
    }
}
