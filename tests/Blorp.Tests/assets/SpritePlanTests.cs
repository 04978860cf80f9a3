using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Scenes;

namespace Blorp.Tests.Assets;

/// <summary>
/// The sprite plan (assets/sprites/sizes.json) covers what the game draws: the window makes every
/// size in it before the first frame, so a sprite drawn larger than its plan allows would be
/// rasterised in the middle of play. The tutorial and a level played by the bot to its end screen
/// are drawn headless, frame by frame, and every sprite's size is held to the plan.
/// </summary>
public sealed class SpritePlanTests
{
    private static void AssertCovered(DrawnSpriteSurvey survey, params string[] seen)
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
    }

    [Fact]
    public void The_tutorial_board_stays_within_the_plan()
    {
        using var scene = new GameSceneHost("blorp-plan-tutorial-");
        var survey = new DrawnSpriteSurvey();

        // A fresh player gets the tutorial in place of the first level: its board has the biggest cells.
        for (var i = 0; i < 600; i++)
        {
            scene.Host.Step();
            survey.Record(scene.Host.Runtime);
        }

        Assert.True(GameVars.onBoarding, "the tutorial did not open");
        AssertCovered(survey, "creatures/blorp4/body", "ui/finger");
    }

    [Fact]
    public void A_level_played_to_its_end_screen_stays_within_the_plan()
    {
        using var scene = new GameSceneHost("blorp-plan-level-");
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
        AssertCovered(survey, "creatures/blorp1/body", "creatures/blorp1/mouthOoh", "ui/hudPanel", "ui/panelIntro");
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
