using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Tests.Scenes;

/// <summary>
/// Steady play makes no garbage: frames of the whole game scene, creature views and voices included,
/// counted with the allocation counter of the test's own thread (the game runs on it).
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private readonly GameSceneHost _scene = new("blorp-alloc-");

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void An_idle_full_board_allocates_nothing_while_its_creatures_blink_and_sing()
    {
        var host = _scene.Host;
        GameTests.instance!.hideGameRules = true;
        GameManager.instance!.Enabled = false;
        SaveSystem.Data.doneOnBoarding = true;
        host.Step();
        var session = GameSession.instance!;
        // Every cell taken, in pairs that sing and never a chain long enough to pop.
        var layout = new PiecesLayout();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                layout.pieces.Add(new PiecePos(new GridCoord(x, y), 1 + ((x / 2) + (y % 2 * 2)) % 5));
            }
        }
        session.useTestLayout = true;
        session.testLayout = layout;
        session.BeginGame(new GameRules
        {
            gridSize = new GridCoord(8, 8),
            startPieces = 0,
            startBlockers = 0,
            spawnRandomPieces = false,
            moveCount = 20,
            useFixedSeed = true,
            seed = 3,
        });
        // Past the level's opening: creatures settled, first songs sung.
        host.RunFor(20f);
        // Emptied, not shrunk: the headless record of sounds takes the coming ones without growing.
        host.Runtime.Audio.ClearPlayed();

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(20f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(64, session.gameBoard.pieces.Count);
        Assert.Contains(host.Runtime.Audio.Played, p => p.clip.StartsWith("voice_chain", StringComparison.Ordinal));
        Assert.Equal(0, allocated);
    }
}
