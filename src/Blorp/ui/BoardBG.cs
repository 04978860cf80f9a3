using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The soft dot under every cell of the board, laid out at each level start and cleared at its end.</summary>
public sealed class BoardBG : Component
{
    public Template? dotTemplate;
    public float dotScale = 0.5f;
    /// <summary>The dots of the level being played.</summary>
    public List<Node> spawnedBG = [];
    /// <summary>Authoring aids for the editor; not used in play.</summary>
    public bool drawCoords;
    public Template? coordsTemplate;

    protected override void Start()
    {
        if (GameSession.instance != null)
        {
            GameSession.instance.OnGameStarted += OnGameStarted;
            GameSession.instance.OnGameEnded += OnGameEnded;
        }
    }

    public void OnGameStarted(GameRules rules)
    {
        // A level started without the last one ending would otherwise leave its dots on the board.
        OnGameEnded();
        spawnedBG = [];
        if (dotTemplate == null)
        {
            return;
        }
        var cells = GameArea.Cells;
        for (var x = 0; x < rules.gridSize.x; x++)
        {
            for (var y = 0; y < rules.gridSize.y; y++)
            {
                var dot = dotTemplate.Instantiate(Node);
                dot.SetActive(true);
                dot.WorldPosition = new Vector3(cells[x, y], 0f);
                dot.LocalScale = new Vector3(dotScale, dotScale, dotScale);
                spawnedBG.Add(dot);
            }
        }
    }

    public void OnGameEnded()
    {
        for (var i = 0; i < spawnedBG.Count; i++)
        {
            if (!spawnedBG[i].IsDestroyed)
            {
                spawnedBG[i].Destroy();
            }
        }
        spawnedBG.Clear();
    }
}
