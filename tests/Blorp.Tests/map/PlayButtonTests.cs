/*
 * Presses and drags on the open map through the host's touch input, then checks what reached the
 * game. The first test follows a press on the play button from finger down, through release and
 * the transition, to the running level. The second lays out a board, closes its game and opens the
 * map over it, to show that touches stop at the map.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Map;

/// <summary>The map's play button, pressed with a finger: it starts the level the player has reached.</summary>
public sealed class PlayButtonTests : MapFixture
{
    private PlayButton Button => Find<PlayButton>();

    /// <summary>
    /// Takes the corner of the button's rect plus half its size, which serves as a touch point
    /// because a canvas unit is one pixel here.
    /// </summary>
    private Vector2 ButtonOnScreen()
    {
        var r = Button.Node.GetComponent<RectTransform>()!.Rect;
        return new Vector2(r.x + (r.width / 2), r.y + (r.height / 2));
    }

    private List<string> Sounds() => [.. Host.Runtime.Audio.Played.Select(p => p.clip)];

    [Fact]
    public void Play_starts_the_level_the_player_has_reached_whichever_peg_is_in_view()
    {
        OpenMap(6);
        // Looking further up the map first.
        DragAndHold(Middle, new Vector2(0f, -900f));
        Release();
        Host.Runtime.Audio.ClearPlayed();

        Host.TouchDown(ButtonOnScreen());
        // While the finger is down the button only shifts; the level starts after the release.
        Host.Step(2);
        Assert.Equal(PlayButton.PressedOffset, Button.rect!.AnchoredPosition);
        Assert.False(GameSession.gameActive);
        Host.TouchUp();
        Host.Step();
        Assert.Equal(Vector2.Zero, Button.rect.AnchoredPosition);
        Assert.Equal(["buttonDown1", "buttonUp1"], Sounds().Take(2));

        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 300));
        Assert.Equal(6, GameVars.activeLevel);
        Assert.Same(MasterManager.Levels.GetLevel(6), Session.gameRules);
        Assert.False(Map.open);
        Assert.False(Map.canvas!.Node.ActiveInHierarchy);
        Assert.False(WorldMap.worldMapBG!.spriteRenderer!.Visible);
        // The clouds that hid the change part over the level.
        Host.RunFor(1f);
        Assert.False(TransitionUI.transitionOpen);
    }

    [Fact]
    public void A_drag_on_the_map_reaches_no_board_beneath_it()
    {
        StartWithLayout(Quiet(), "1111", "....", "...2");
        Host.Step();
        // The cells hold a 1 and the 2. Their screen points are taken before the map opens,
        // because opening it lays the area out as 8 x 8.
        var cells = new[] { CellOnScreen(0, 2), CellOnScreen(3, 0) };
        Session.CloseGame();
        Host.Step();
        var pieces = Pieces();
        var logged = Board.logData.moves.Count;
        var moves = Session.moves;

        OpenMap(4);
        Assert.All(cells, c => Assert.True(Ui.IsPointerOver(c)));
        DragAndHold(cells[1], new Vector2(0f, 600f));
        // Shows that the map received the drag, so an unchanged board below cannot be put down to
        // a lost touch.
        Assert.True(ContentY > 100f);
        Release();
        Host.Tap(cells[0]);

        Assert.Equal(pieces, Pieces());
        Assert.Equal(logged, Board.logData.moves.Count);
        Assert.Equal(moves, Session.moves);
        Assert.All(Board.pieces, p => Assert.Equal(0, p.selectedValue));
    }
}
