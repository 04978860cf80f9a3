using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The row of goal icons: one per goal of the session, made at level start and counted down as pieces
/// are collected. A popped piece sends a sprite flying from its place to every icon of its id (and to
/// an any-piece icon).
/// </summary>
public sealed class GoalsUI : Component
{
    public const float PulseHoldSeconds = 1f;
    public const float CountStepSeconds = 0.05f;

    /// <summary>Where the icons are made; it arranges them.</summary>
    public RectTransform? container;
    public Template? goalTemplate;
    /// <summary>The icon of a goal any piece counts towards.</summary>
    public Sprite? defaultSprite;
    /// <summary>The icons shown, in the order of the session's goals.</summary>
    public List<GoalUI> spawnedGoals = [];

    private GameSession? _session;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session == null)
        {
            return;
        }
        _session.OnPiecesUpdated += OnPiecesUpdated;
        _session.OnGameStarted += OnGameStarted;
        _session.OnGameEnded += OnGameEnded;
    }

    private static List<ClearGoal> ActiveGoals => GameSession.instance?.activeGoals ?? [];

    /// <summary>Rebuilds the row from the session's goals (the rules themselves are not read).</summary>
    public void OnGameStarted(GameRules rules)
    {
        DestroyIcons();
        spawnedGoals = [];
        if (goalTemplate == null)
        {
            return;
        }
        var goals = ActiveGoals;
        for (var i = 0; i < goals.Count; i++)
        {
            var goal = goals[i];
            var sprite = goal.id == -1 ? defaultSprite : MasterManager.GameData.GetDataFile(goal.id).uiSprite;
            var node = goalTemplate.Instantiate(container?.Node ?? Node);
            var icon = node.GetComponent<GoalUI>() ?? node.AddComponent<GoalUI>();
            icon.value = goal.id;
            node.SetActive(true);
            icon.SetSprite(sprite);
            icon.SetAmount(goal.count);
            // Each popped piece starts a count and a pulse on its icons, so a pop of the whole board runs as many at once.
            icon.MakeRoom(rules.maxPieces);
            spawnedGoals.Add(icon);
        }
        _changeSteps.Fill(goals.Count * rules.maxPieces);
    }

    public void OnGameEnded()
    {
        DestroyIcons();
        spawnedGoals.Clear();
    }

    /// <summary>Every icon whose shown number differs from its goal's count starts counting towards it.</summary>
    public void OnPiecesUpdated()
    {
        var goals = ActiveGoals;
        for (var i = 0; i < spawnedGoals.Count; i++)
        {
            var icon = spawnedGoals[i];
            for (var g = 0; g < goals.Count; g++)
            {
                if (goals[g].id == icon.value && goals[g].count != icon.amount)
                {
                    RunSequence(_changeSteps.Take().Run(icon, icon.amount, goals[g].count));
                }
            }
        }
    }

    /// <summary>A sprite flies from the piece's world position to each matching icon (ids above 4 and the tutorial send none).</summary>
    public void AnimatePiece(int value, Vector2 position)
    {
        var layer = UIAnimationLayer.instance;
        if (layer == null || value > 4 || GameVars.onBoarding)
        {
            return;
        }
        for (var i = 0; i < spawnedGoals.Count; i++)
        {
            var icon = spawnedGoals[i];
            if (icon.value == value || icon.value == -1)
            {
                var to = icon.imageRect != null ? icon.imageRect.Position : Vector2.Zero;
                layer.Animate(layer.WorldToScreen(position), to, icon.sprite, 2f);
            }
        }
    }

    private readonly SequenceStepsPool<ChangeSteps> _changeSteps = new();

    /// <summary>Pulses the icon, then steps its number one at a time from one count to the other.</summary>
    private sealed class ChangeSteps : SequenceSteps
    {
        private GoalUI _icon = null!;
        private int _displayed;
        private int _to;
        private int _dir;

        public ChangeSteps Run(GoalUI icon, int from, int to)
        {
            _icon = icon;
            _displayed = from;
            _to = to;
            _dir = to < from ? -1 : 1;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var icon = _icon;
            wait = default;
            if (Line == 0)
            {
                icon.ScaleUp();
                Line = 1;
                wait = Wait.Seconds(PulseHoldSeconds);
                return true;
            }
            // The level ended and took the icon with it.
            if (icon.IsDestroyed || icon.Node.IsDestroyed)
            {
                return false;
            }
            if (_displayed == _to)
            {
                icon.SetAmount(_displayed);
                icon.ScaleDown();
                return false;
            }
            _displayed += _dir;
            icon.SetAmount(_displayed);
            wait = Wait.Seconds(CountStepSeconds);
            return true;
        }
    }

    private void DestroyIcons()
    {
        for (var i = 0; i < spawnedGoals.Count; i++)
        {
            if (!spawnedGoals[i].Node.IsDestroyed)
            {
                spawnedGoals[i].Node.Destroy();
            }
        }
    }
}
