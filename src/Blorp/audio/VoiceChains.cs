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
            _song = StartSequence(DoChainSequence());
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
        StopSequence(_song);
        _song = null;
        doingChain = false;
        doChainVoices = false;
        elapsedTime = -noClipGap;
    }

    /// <summary>
    /// Sings <see cref="chain"/> creature by creature, <see cref="gap"/> seconds apart, stopping at the
    /// first cell whose piece has moved or popped meanwhile; then rests.
    /// </summary>
    public IEnumerator<Wait> DoChainSequence()
    {
        doingChain = true;
        // The song belongs to the board it was found on, even if a new level replaces it meanwhile.
        var board = gameBoard;
        var cells = chain;
        if (board != null && cells != null)
        {
            for (var i = 0; i < cells.Count; i++)
            {
                if (!board.GetPieceAtCoords(cells[i], out var piece))
                {
                    break;
                }
                piece.DoChainVoice();
                yield return Wait.Seconds(gap);
            }
        }
        doingChain = false;
        elapsedTime = -noClipGap;
    }
}
