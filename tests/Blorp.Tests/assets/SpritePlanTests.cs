using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Scenes;

namespace Blorp.Tests.Assets;

/// <summary>
/// The sprite plan (assets/sprites/sizes.json) covers what the game draws: the window makes every
/// size in it before the first frame, so a sprite drawn larger than its plan allows would be
/// rasterised in the middle of play. The tutorial played through by touches and a level played by
/// the bot to its end screen are drawn headless, frame by frame, and every sprite's size is held to the plan;
/// the level's sprites, to the groups made before the first frame too.
/// </summary>
public sealed class SpritePlanTests
{
    private static void AssertCovered(DrawnSpriteSurvey survey, bool levelOnly, params string[] seen)
    {
        var plan = TestAssets.Registry.Find<SpriteSizePlan>();
        Assert.NotNull(plan);
        foreach (var name in seen)
        {
            Assert.True(survey.Largest.ContainsKey(name), $"{name} was never drawn: the run did not get where it should");
        }
        var misses = survey.Beyond(plan);
        Assert.True(misses.Count == 0, "drawn larger than the plan allows: "
            + string.Join(", ", misses.Select(m => $"{m.sprite} at {m.seen:0.000} of the surface height (plan {m.planned:0.000})")));
        // The groups made after the first frame are for other screens (the tutorial ends on the map): a level must not need one.
        var late = survey.Largest.Keys.Where(name => plan.MadeLater(plan.GroupOf(name))).ToList();
        Assert.True(!levelOnly || late.Count == 0, "drawn in a level but in a group made after the first frame: " + string.Join(", ", late));
    }

    // The window's surface is 9:16 at any height: a 2560 x 1440 monitor in fullscreen gives 1440 px,
    // a 4K one 2160, a phone 1920. Sizes are shares of the height, but the rasters are whole buckets
    // of pixels, so the tutorial is played on a tall surface and the level on a short one.
    [Fact]
    public void The_tutorial_played_through_on_a_tall_surface_stays_within_the_plan()
    {
        using var scene = new GameSceneHost("blorp-plan-tutorial-", 1215, 2160);
        var host = scene.Host;
        var survey = new DrawnSpriteSurvey();
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                survey.Record(host.Runtime);
            }
        }
        Vector2 Cell(int x, int y) => host.ToScreen(new Vector3(GameArea.Cells[x, y], 0));
        void Swipe(int x, int y, GridCoord dir)
        {
            // Held a moment before the drag and after it, so the selection's swell and the aim arrow are drawn at their largest.
            host.TouchDown(Cell(x, y));
            Run(30);
            host.TouchMove(Cell(x, y) + (new Vector2(dir.x, dir.y) * (GameArea.CellSize / Camera.Main!.UnitsPerPixel)));
            Run(40);
            host.TouchUp();
            Run(60);
        }
        void Tap(int x, int y)
        {
            host.TouchDown(Cell(x, y));
            Run(2);
            host.TouchUp();
            Run(60);
        }
        var session = GameSession.instance;
        void WaitForTurn(int pieces)
        {
            for (var i = 0; i < 1200 && (session!.boardLocked || session.gameBoard?.pieces.Count != pieces); i++)
            {
                Run(1);
            }
            Run(150);
        }

        // A fresh player gets the tutorial in place of the first level: its board has the biggest cells.
        Run(1);
        session = GameSession.instance!;
        WaitForTurn(3);
        Assert.True(GameVars.onBoarding, "the tutorial did not open");
        Swipe(1, 0, GridCoord.up);
        Tap(1, 2);
        WaitForTurn(4);
        Swipe(2, 0, GridCoord.left);
        Tap(0, 0);
        WaitForTurn(7);
        Swipe(2, 0, GridCoord.up);
        Run(60);
        Swipe(0, 0, GridCoord.right);
        Tap(2, 0);
        // The tutorial's end behind the clouds, and the map it opens.
        Run(600);

        Assert.True(SaveSystem.Data.doneOnBoarding, "the tutorial was not played to its end");
        AssertCovered(survey, levelOnly: false, "creatures/blorp4/body", "creatures/blorp4/handFront", "creatures/arrow", "ui/finger", "map/background");
    }

    [Fact]
    public void A_level_played_to_its_end_screen_stays_within_the_plan()
    {
        // The surface of a 1280 x 1024 screen's window.
        using var scene = new GameSceneHost("blorp-plan-level-", 518, 921);
        var host = scene.Host;
        GameVars.skipOnBoarding = true;
        GameManager.instance!.startLevel = 0;
        var survey = new DrawnSpriteSurvey();
        var bot = new AutoBot();
        var over = false;
        var session = GameSession.instance!;
        session.OnLevelCompleted += () => over = true;
        session.OnLevelLose += () => over = true;
        var ended = 0;

        // Moves until the level is won or lost, then four seconds of its end screen.
        for (var frame = 0; frame < 20000 && ended < 240; frame++)
        {
            if (over)
            {
                ended++;
            }
            else if (GameSession.gameActive && frame % 20 == 0)
            {
                Act(host, session, bot);
            }
            host.Step();
            survey.Record(host.Runtime);
        }

        Assert.True(over, "the level did not end");
        AssertCovered(survey, levelOnly: true, "creatures/blorp1/body", "creatures/blorp1/mouthOoh", "ui/hudPanel", "ui/panelIntro");
    }

    // A tap on the middle lifts the intro; after that the bot's move, as the debug auto-play makes it.
    private static void Act(HeadlessHost host, GameSession session, AutoBot bot)
    {
        if (session.boardLocked)
        {
            var middle = new Vector2(host.Runtime.Screen.Width / 2f, host.Runtime.Screen.Height / 2f);
            host.TouchDown(middle);
            host.Step();
            host.TouchUp(middle);
            return;
        }
        var action = bot.Decide(session);
        var board = session.gameBoard;
        if (action.kind == AutoBot.ActionKind.Wait)
        {
            return;
        }
        board.aimingDirection = GridCoord.zero;
        board.SelectPiece(action.cell);
        host.Step();
        if (action.kind == AutoBot.ActionKind.Tap)
        {
            board.Deselect();
            return;
        }
        board.SetAimingDirection(action.direction);
        host.Step();
        board.EndMove();
    }
}
