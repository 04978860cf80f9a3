using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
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
        session.BeginGame(EmptyBoard());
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

    [Fact]
    public void A_move_and_a_tap_on_a_full_board_make_no_garbage_from_the_first_touch_on()
    {
        var host = _scene.Host;
        GameTests.instance!.hideGameRules = true;
        GameManager.instance!.Enabled = false;
        // The clouds already parted: nothing covers the board's touches.
        TransitionUI.instance!.GoToEndPos();
        TransitionUI.instance.blocker!.Visible = false;
        TransitionUI.transitionOpen = false;
        SaveSystem.Data.doneOnBoarding = true;
        host.Step();
        var session = GameSession.instance!;
        // Every cell but the top row taken, in pairs that never pop, except three chains of four 1s
        // (rows 0, 2 and 4) for the taps; the creatures of row 6 slide up for the moves.
        var layout = new PiecesLayout();
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var value = y is 0 or 2 or 4 && x < 4 ? 1 : 1 + ((x / 2) + (y % 2 * 2)) % 5;
                layout.pieces.Add(new PiecePos(new GridCoord(x, y), value));
            }
        }
        session.useTestLayout = true;
        session.testLayout = layout;
        session.BeginGame(EmptyBoard(new ClearGoal(1, 30)));
        // Singing has its own test above; here it would only add the board's search lists growing as chains change.
        host.Runtime.Scene.FindComponent<VoiceChains>()!.doChainVoices = false;
        host.RunFor(3f);

        // The first moves and taps of the level fill the pools and lists they use; the last ones reuse them.
        MoveAndPop(host, 7, 0);
        MoveAndPop(host, 6, 2);
        var settling = MoveAndPop(host, 5, 4);

        // Each move slid its creature up and each tap popped its chain.
        Assert.Equal(44, session.gameBoard.pieces.Count);
        Assert.True(session.gameBoard.GetPieceAtCoords(5, 7, out _) && !session.gameBoard.GetPieceAtCoords(0, 4, out _));
        Assert.Equal(0, settling);
    }

    [Fact]
    public void Creatures_spawned_onto_a_board_make_no_garbage_once_popped_ones_are_back_in_their_pools()
    {
        var host = _scene.Host;
        var session = OpenChainsBoard(host, new GameRules
        {
            gridSize = new GridCoord(8, 8),
            startPieces = 0,
            startBlockers = 0,
            spawnRandomPieces = true,
            maxPieces = 12,
            newPieceTime = 0.3f,
            // Half the spawns look for a cell beside lonely like creatures, the others take the bank's next.
            nicePieceAddedChance = 0.5f,
            moveCount = 20,
            goals = [new ClearGoal(1, 30)],
            useFixedSeed = true,
            seed = 3,
        });
        host.RunFor(3f);
        // Each tap pops a chain; the board fills itself again with new creatures, drawn from the pools the
        // popped ones went back to. The first two rounds warm what the spawns use.
        TapAndRefill(host, 0);
        TapAndRefill(host, 2);
        var spawned = session.PiecesSpawned;

        var before = GC.GetAllocatedBytesForCurrentThread();
        TapAndRefill(host, 4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, session.gameBoard.pieces.Count);
        Assert.InRange(session.PiecesSpawned - spawned, 4, 12);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_tap_that_wins_a_level_and_the_clear_out_after_it_make_no_garbage()
    {
        var host = _scene.Host;
        var session = OpenChainsBoard(host, new GameRules
        {
            gridSize = new GridCoord(8, 8),
            startPieces = 0,
            startBlockers = 0,
            spawnRandomPieces = false,
            // The pools are made for as many creatures as the board holds.
            maxPieces = 56,
            moveCount = 20,
            goals = [new ClearGoal(1, 12)],
            useFixedSeed = true,
            seed = 3,
        }, pairsAround: true);
        host.RunFor(3f);
        var completions = 0;
        session.OnLevelCompleted += () => completions++;
        // Two chains popped warm what a pop uses; the third meets the goal.
        TapAndSettle(host, 0);
        TapAndSettle(host, 2);
        // The level's intro, hidden here, would have given the interface's sounds their voice by now.
        UIAudio.Play(UIAudio.instance!.showMenus);
        host.RunFor(2f);
        var left = session.gameBoard.pieces.Count;
        // Emptied, not shrunk: the headless record of sounds takes the coming ones without growing.
        host.Runtime.Audio.ClearPlayed();

        // Every frame from the winning touch until the win screen's panel has landed, but the one where
        // the level is reported done: that frame writes the save and the screen's texts, as a level start does.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tap(host, 0, 4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var afterWin = 0;
        for (var frame = 0; frame < 60 * 12 && afterWin < 90; frame++)
        {
            var done = completions;
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (completions == done)
            {
                allocated += bytes;
            }
            afterWin += completions;
        }

        Assert.Equal(1, completions);
        Assert.True(left > 30, $"only {left} pieces were left for the clear-out");
        Assert.Empty(session.gameBoard.pieces);
        var panel = host.Runtime.Scene.FindComponent<LevelWinUI>()!;
        Assert.True(panel.modalObject!.ActiveSelf);
        Assert.InRange(panel.modalRect!.AnchoredPosition.Y, panel.showPos.Y - 100, panel.showPos.Y + 100);
        Assert.Equal(0, allocated);
    }

    // The tap, the pop and the spawns that refill the board, each settled.
    private static void TapAndRefill(HeadlessHost host, int y)
    {
        Tap(host, 0, y);
        host.RunFor(9f);
    }

    [Fact]
    public void A_pop_bigger_than_any_before_takes_its_bursts_flights_and_words_from_room_made_at_the_level_start()
    {
        var host = _scene.Host;
        // A chain of four 2s on row 6 and a block of twelve 1s on rows 0 to 2.
        var layout = new PiecesLayout();
        for (var x = 0; x < 4; x++)
        {
            layout.pieces.Add(new PiecePos(new GridCoord(x, 6), 2));
            for (var y = 0; y < 3; y++)
            {
                layout.pieces.Add(new PiecePos(new GridCoord(x, y), 1));
            }
        }
        var session = OpenBoard(host, EmptyBoard(16, new ClearGoal(1, 30), new ClearGoal(2, 30)), layout);
        host.RunFor(3f);
        var layer = UIAnimationLayer.instance!;
        var flights = 0;
        var words = 0;
        layer.OnAnimate += (_, _, _, _) => flights++;
        layer.OnCelebration += (_, _) => words++;
        // The small pop first: the touches, sounds and counters have had their first use.
        Tap(host, 0, 6);
        host.RunFor(2f);
        flights = 0;
        // The reward special a big pop spawns is a spawn, counted by the spawn test.
        session.timeSinceLastSpecial = 0f;

        // Twelve bursts at once, twelve goal icons with a star and moves flying, and a second word while
        // the first still shows: more of each than the level has had at once before.
        var before = GC.GetAllocatedBytesForCurrentThread();
        TapAndSettle(host, 0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(session.gameBoard.pieces);
        Assert.True(flights >= 14, $"{flights} flights");
        Assert.Equal(2, words);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Chains_popped_one_after_another_earn_their_stars_moves_and_notes_without_garbage()
    {
        var host = _scene.Host;
        // Four chains of four 1s, on rows 0, 2, 4 and 6.
        var layout = new PiecesLayout();
        for (var y = 0; y < 8; y += 2)
        {
            for (var x = 0; x < 4; x++)
            {
                layout.pieces.Add(new PiecePos(new GridCoord(x, y), 1));
            }
        }
        var session = OpenBoard(host, EmptyBoard(new ClearGoal(1, 30)), layout);
        host.RunFor(3f);
        // The first pop warms what a pop uses.
        TapAndSettle(host, 0);

        // Each chain's stars, moves back and notes take a second or more: the three run at once.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tap(host, 0, 2);
        host.RunFor(0.2f);
        Tap(host, 0, 4);
        host.RunFor(0.2f);
        Tap(host, 0, 6);
        host.RunFor(7f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(session.gameBoard.pieces);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_move_shoving_a_longer_train_than_any_before_makes_no_garbage()
    {
        var host = _scene.Host;
        // A column of seven unlike creatures on x = 0 and a lone one on x = 2.
        var layout = new PiecesLayout();
        int[] column = [2, 1, 3, 4, 5, 1, 3];
        for (var y = 0; y < column.Length; y++)
        {
            layout.pieces.Add(new PiecePos(new GridCoord(0, y), column[y]));
        }
        layout.pieces.Add(new PiecePos(new GridCoord(2, 0), 4));
        var session = OpenBoard(host, EmptyBoard(), layout);
        host.RunFor(3f);
        // The lone creature's move warms what a move uses.
        Swipe(host, 2, 0, GridCoord.up);
        host.RunFor(3f);

        // The bottom creature shoves the six above it up a cell.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swipe(host, 0, 0, GridCoord.up);
        host.RunFor(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(session.gameBoard.GetPieceAtCoords(0, 7, out var top) && top.value == 3);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Blows_sent_down_a_line_faster_than_they_settle_wobble_in_room_made_with_the_views()
    {
        var host = _scene.Host;
        var layout = new PiecesLayout();
        for (var x = 0; x < 4; x++)
        {
            layout.pieces.Add(new PiecePos(new GridCoord(x, 0), 2 + (x % 2)));
        }
        var session = OpenBoard(host, EmptyBoard(), layout);
        host.RunFor(3f);
        // One blow settled first: what a wobble uses has had its first use.
        session.gameBoard.Collision(new GridCoord(1, 0), GridCoord.right, 1);
        host.RunFor(3f);
        session.gameBoard.GetPieceAtCoords(3, 0, out var last);
        var lastModel = last.View!.blorpModel!;

        // A blow every tenth of a second, each wobbling the line for longer than that.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var wobbling = 0;
        for (var i = 0; i < 6; i++)
        {
            session.gameBoard.Collision(new GridCoord(1, 0), GridCoord.right, 1);
            host.RunFor(0.1f);
            wobbling = Math.Max(wobbling, host.Runtime.RunningSequencesOf(lastModel));
        }
        host.RunFor(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(wobbling >= 6, $"{wobbling} sequences at once on the line's last creature");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Placing_a_booster_and_earning_a_star_with_counts_in_the_thousands_make_no_garbage()
    {
        var host = _scene.Host;
        // Counts above the few hundred whose digits the runtime keeps written for everyone.
        SaveSystem.Data.bombBlorps = 1000;
        SaveSystem.Data.stars = 2000;
        var session = OpenChainsBoard(host, EmptyBoard(new ClearGoal(1, 30)));
        host.RunFor(3f);
        var buttons = new List<BoosterButton>();
        GameplayUI.instance!.boosterRect!.Node.GetComponentsInChildren(buttons);
        var bomb = buttons.Find(b => b.myBooster == Booster.Bomb)!;
        var stars = host.Runtime.Scene.FindComponent<CurrencyUI>()!;
        // The first placement and star warm what they use; the second is counted.
        PlaceBombAndPop(host, bomb, 7, 0);

        var allocated = PlaceBombAndPop(host, bomb, 6, 2);

        Assert.True(session.gameBoard.GetPieceAtCoords(6, 7, out var placed));
        Assert.Equal(GameSession.BoosterPieceId(Booster.Bomb), placed.value);
        Assert.Equal("998", bomb.countText!.Text);
        Assert.Equal("2002", stars.currencyText!.Text);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The bomb pressed on the booster bar and placed on the empty cell (x, 7), then the chain of row y
    /// tapped for its star, everything settled; returns the bytes of all those frames.
    /// </summary>
    private static long PlaceBombAndPop(HeadlessHost host, BoosterButton bomb, int x, int y)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Tap(bomb.myRect!.Position);
        host.RunFor(0.5f);
        Tap(host, x, 7);
        host.RunFor(1f);
        Tap(host, 0, y);
        host.RunFor(7f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The tap and the pop, settled.
    private static void TapAndSettle(HeadlessHost host, int y)
    {
        Tap(host, 0, y);
        host.RunFor(7f);
    }

    /// <summary>
    /// The game scene with its clouds parted, and a level of <paramref name="rules"/> holding three chains of
    /// four 1s (rows 0, 2 and 4) for the taps; with <paramref name="pairsAround"/>, every other cell of the
    /// first seven rows holds a creature in pairs that never pop.
    /// </summary>
    private static GameSession OpenChainsBoard(HeadlessHost host, GameRules rules, bool pairsAround = false)
    {
        var layout = new PiecesLayout();
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (y is 0 or 2 or 4 && x < 4)
                {
                    layout.pieces.Add(new PiecePos(new GridCoord(x, y), 1));
                }
                else if (pairsAround)
                {
                    layout.pieces.Add(new PiecePos(new GridCoord(x, y), 1 + ((x / 2) + (y % 2 * 2)) % 5));
                }
            }
        }
        return OpenBoard(host, rules, layout);
    }

    /// <summary>The game scene with its clouds parted, and a level of <paramref name="rules"/> holding <paramref name="layout"/>.</summary>
    private static GameSession OpenBoard(HeadlessHost host, GameRules rules, PiecesLayout layout)
    {
        GameTests.instance!.hideGameRules = true;
        GameManager.instance!.Enabled = false;
        TransitionUI.instance!.GoToEndPos();
        TransitionUI.instance.blocker!.Visible = false;
        TransitionUI.transitionOpen = false;
        SaveSystem.Data.doneOnBoarding = true;
        host.Step();
        var session = GameSession.instance!;
        session.useTestLayout = true;
        session.testLayout = layout;
        session.BeginGame(rules);
        // Singing has its own test; here it would only add the board's search lists growing as chains change.
        host.Runtime.Scene.FindComponent<VoiceChains>()!.doChainVoices = false;
        return session;
    }

    /// <summary>
    /// A creature of row 6 slides up to the top row, then the chain of row y is tapped, and everything settles.
    /// Returns the bytes of every frame from the first touch on: the touches (the rules run there and log
    /// each entry), the slide, the blows, the pop ripple, the bursts, the flying icons, the goal counts and
    /// the word of praise.
    /// </summary>
    private static long MoveAndPop(HeadlessHost host, int x, int y)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swipe(host, x, 6, GridCoord.up);
        host.RunFor(2f);
        Tap(host, 0, y);
        // Past the pop's word of praise too, so the next pop finds everything this one used free.
        host.RunFor(7f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Vector2 CellOnScreen(HeadlessHost host, int x, int y) => host.ToScreen(new Vector3(GameArea.Cells[x, y], 0));

    private static void Tap(HeadlessHost host, int x, int y) => host.Tap(CellOnScreen(host, x, y), holdFrames: 2);

    private static void Swipe(HeadlessHost host, int x, int y, GridCoord dir)
    {
        var start = CellOnScreen(host, x, y);
        host.TouchDown(start);
        host.Step();
        var pixels = GameArea.CellSize / Camera.Main!.UnitsPerPixel;
        host.TouchMove(start + (new Vector2(dir.x, dir.y) * pixels));
        host.Step();
        host.TouchUp();
        host.Step();
    }

    // An empty 8 x 8 board with nothing spawning, 20 moves and a fixed seed: each test places its own creatures.
    private static GameRules EmptyBoard(params ClearGoal[] goals) => EmptyBoard(0, goals);

    private static GameRules EmptyBoard(int maxPieces, params ClearGoal[] goals)
    {
        var rules = new GameRules
        {
            gridSize = new GridCoord(8, 8),
            startPieces = 0,
            startBlockers = 0,
            spawnRandomPieces = false,
            moveCount = 20,
            goals = [.. goals],
            useFixedSeed = true,
            seed = 3,
        };
        if (maxPieces > 0)
        {
            rules.maxPieces = maxPieces;
        }
        return rules;
    }
}
