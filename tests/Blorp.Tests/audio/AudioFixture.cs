using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Scenes;
using Blorp.Tests.Session;

namespace Blorp.Tests.Audio;

/// <summary>
/// The game scene in the headless host with the real assets, the music switched on and creature views
/// made, so every play the game makes is in the sound system's record.
/// </summary>
public abstract class AudioFixture : IDisposable
{
    private readonly GameSceneHost _scene;

    protected AudioFixture()
    {
        _scene = new GameSceneHost("blorp-audio-");
        Host = _scene.Host;
        GameTests.instance!.noMusic = false;
        GameTests.instance.onlyDrawGizmoLayer = false;
        SaveSystem.Data.doneOnBoarding = true;
        Host.Step();
        Session = GameSession.instance!;
        Effects = AudioController.instance!;
        Voices = VoiceController.instance!;
    }

    protected HeadlessHost Host { get; }
    protected GameSession Session { get; }
    protected AudioController Effects { get; }
    protected VoiceController Voices { get; }
    protected GameBoard Board => Session.gameBoard;
    protected IReadOnlyList<PlayedSound> Played => Host.Runtime.Audio.Played;

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Plays whose clip name starts with <paramref name="prefix"/>, oldest first.</summary>
    protected List<PlayedSound> PlaysOf(string prefix) =>
        [.. Played.Where(p => p.clip.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>Starts a level with exactly the pieces drawn (rows top first) and nothing spawning.</summary>
    protected void StartWithLayout(params string[] rows)
    {
        var rules = new GameRules
        {
            startPieces = 0,
            startBlockers = 0,
            spawnRandomPieces = false,
            moveCount = 15,
            gridSize = new GridCoord(rows[0].Length, rows.Length),
        };
        var layout = new PiecesLayout();
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[rows.Length - 1 - y];
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] != '.')
                {
                    layout.pieces.Add(new PiecePos(new GridCoord(x, y), row[x] - '0'));
                }
            }
        }
        Session.useTestLayout = true;
        Session.testLayout = layout;
        Session.BeginGame(rules);
    }
}
