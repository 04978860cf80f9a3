using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The in-level interface: its canvas is shown and hidden by the flow, and it arms and disarms booster placement.</summary>
public sealed class GameplayUI : Component
{
    public static GameplayUI? instance;

    /// <summary>The in-level canvas's node.</summary>
    public Node? canvas;
    /// <summary>The cover shown while a booster waits to be placed.</summary>
    public Node? boosterCover;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void Open() => canvas?.SetActive(true);

    public void Close() => canvas?.SetActive(false);

    /// <summary>Arms placement of a booster the player owns at least one of.</summary>
    public void PlaceBooster(Booster booster)
    {
        var session = GameSession.instance;
        if (session == null || SaveSystem.instance == null || SaveSystem.instance.GetBoosterCount(booster) <= 0)
        {
            return;
        }
        session.placeBooster = true;
        session.boosterToPlace = booster;
        boosterCover?.SetActive(true);
    }

    /// <summary>The board placed the armed booster: the cover goes and placement is off.</summary>
    public void PlacedBooster()
    {
        boosterCover?.SetActive(false);
        if (GameSession.instance != null)
        {
            GameSession.instance.placeBooster = false;
        }
    }

    public void CloseBoosterMenu()
    {
        boosterCover?.SetActive(false);
        if (GameSession.instance != null)
        {
            GameSession.instance.placeBooster = false;
        }
    }
}
