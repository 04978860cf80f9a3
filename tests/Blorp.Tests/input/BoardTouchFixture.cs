using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Input;

/// <summary>
/// A headless game with just what touch needs: a camera showing 10 x 20 world units on 1280 x 2560
/// pixels (128 pixels a unit, so conversions are exact), the board area with its top edge at the top
/// of the screen, the session with a fixed layout and no spawning, and the two touch components.
/// On the 8 x 8 board cell (x, y) is centred at (x - 3.5, y + 2.5).
/// </summary>
public abstract class BoardTouchFixture : IDisposable
{
    protected BoardTouchFixture()
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(width: 1280, height: 2560);
        Settings = new GameSettings();
        var types = new GameData();
        for (var id = 0; id <= 5; id++)
        {
            types.blorpDataFiles.Add(new BlorpData { value = id, canLink = id != 0 });
        }
        GameStatics.Reset();
        MasterManager.Use(new MasterManager { _gameSettings = Settings, _gameData = types });

        new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>(c => c.OrthographicSize = 10);
        var area = new Node("GameArea").AddComponent<GameArea>(a => a.gridOffset = 0);
        new Node("AudioController").AddComponent<AudioController>(a => a.clips = [new AudioClip("extraselect1", new float[64], 44100)]);
        Session = new Node("GameSession").AddComponent<GameSession>(s =>
        {
            s.gameArea = area;
            s.useTestLayout = true;
        });
        new Node("TouchManager").AddComponent<TouchManager>();
        Touch = new Node("GameTouch").AddComponent<GameTouch>();
        Host.Step();
    }

    protected HeadlessHost Host { get; }
    protected GameSettings Settings { get; }
    protected GameSession Session { get; }
    protected GameTouch Touch { get; }
    protected GameBoard Board => Session.gameBoard;

    /// <summary>Starts an 8 x 8 level holding exactly <paramref name="pieces"/> (x, y, id), with nothing spawning.</summary>
    protected void StartLevel(params (int x, int y, int id)[] pieces)
    {
        var layout = new PiecesLayout();
        foreach (var (x, y, id) in pieces)
        {
            layout.pieces.Add(new PiecePos(new GridCoord(x, y), id));
        }
        Session.testLayout = layout;
        Session.BeginGame(new GameRules { spawnRandomPieces = false, startBlockers = 0, startPieces = 0, moveCount = 10 });
        Haptics.ClearRecorded();
        Host.Runtime.Audio.ClearPlayed();
        Host.Step();
    }

    protected static Vector3 CellCentre(int x, int y) => new(x - 3.5f, y + 2.5f, 0);

    /// <summary>What the player did to the board, as its move log says, without the pieces placed at the start.</summary>
    protected List<string> Moves() =>
        Board.logData.Entries().Where(m => m.moveType != GameMove.MoveType.Add).Select(m => $"{m.moveType} {m.v2}").ToList();

    protected List<float> Pulses() => Haptics.Pulses.Select(p => p.amplitude).ToList();

    protected int ExtraSelectSounds() => Host.Runtime.Audio.Played.Count(p => p.clip == "extraselect1");

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
