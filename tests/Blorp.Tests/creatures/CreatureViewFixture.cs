using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;
using BlorpView = Blorp.Core.QK.Blorp;

namespace Blorp.Tests.Creatures;

/// <summary>
/// The game scene with creature views on, and a log of the poses every view enters (state, game time),
/// so tests can read when and in what order the creatures moved through their looks.
/// </summary>
public abstract class CreatureViewFixture : SessionFixture
{
    private readonly List<(BlorpData type, int life)> _changedLives = [];
    private readonly Dictionary<BlorpModel, List<(string state, float time)>> _poses = [];

    protected CreatureViewFixture()
    {
        GameTests.instance!.onlyDrawGizmoLayer = false;
    }

    /// <summary>Starts the layout and begins logging the poses of its views.</summary>
    protected void StartViews(GameRules rules, params string[] rows)
    {
        try
        {
            StartWithLayout(rules, rows);
        }
        finally
        {
            // The pieces took their lives when they were made; the shared types get theirs back.
            for (var i = _changedLives.Count - 1; i >= 0; i--)
            {
                _changedLives[i].type.life = _changedLives[i].life;
            }
            _changedLives.Clear();
        }
        foreach (var piece in Board.pieces)
        {
            var model = piece.View!.blorpModel!;
            var log = new List<(string, float)>();
            _poses[model] = log;
            model.animator!.OnStateChanged += (layer, state) =>
            {
                if (layer == 0)
                {
                    log.Add((state, Now));
                }
            };
        }
        Host.Step();
    }

    protected BlorpModel ModelAt(int x, int y) => At(x, y).View!.blorpModel!;

    protected static Vector3 CellCentre(int x, int y) => new(GameArea.Cells[x, y], 0f);

    protected static Vector3 RootOf(BlorpModel model) => model._transform!.WorldPosition;

    /// <summary>The poses the view entered, in order, with the game time of each.</summary>
    protected List<(string state, float time)> Poses(BlorpModel model) => _poses[model];

    /// <summary>When the view first entered <paramref name="state"/> at or after <paramref name="since"/>, or NaN.</summary>
    protected float FirstTime(BlorpModel model, string state, float since = 0f)
    {
        foreach (var (s, t) in _poses[model])
        {
            if (s == state && t >= since)
            {
                return t;
            }
        }
        return float.NaN;
    }

    /// <summary>Gives a type a life for the pieces of the next <see cref="StartViews"/> only.</summary>
    protected void SetLife(int value, int life)
    {
        var type = MasterManager.GameData.GetDataFile(value);
        _changedLives.Add((type, type.life));
        type.life = life;
    }

    /// <summary>Touches a cell and drags one cell's width along <paramref name="dir"/>, holding on.</summary>
    protected Vector2 TouchAndAim(int x, int y, GridCoord dir)
    {
        var start = CellOnScreen(x, y);
        Host.TouchDown(start);
        Host.Step();
        DragTo(start, dir);
        return start;
    }

    /// <summary>Moves the held touch to one cell's width from <paramref name="start"/> along <paramref name="dir"/>.</summary>
    protected void DragTo(Vector2 start, GridCoord dir)
    {
        var pixels = GameArea.CellSize / Camera.Main!.UnitsPerPixel;
        Host.TouchMove(start + (new Vector2(dir.x, dir.y) * pixels));
        Host.Step();
    }

    protected static BlorpView ViewOf(GamePiece piece) => piece.View!;

}
