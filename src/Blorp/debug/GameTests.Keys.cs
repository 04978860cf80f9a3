using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The debug keys turned into actions on the running level.</summary>
public sealed partial class GameTests
{
    /// <summary>
    /// Whether the debug keys listen at all: off in the shipped game, switched on (for example by a
    /// debug command-line option) before the main scene loads.
    /// </summary>
    public static bool debugTools;

    /// <summary>
    /// Whether a debug launch runs the auto-play. It starts the save over, so it is asked for on its
    /// own, never implied by the debug keys.
    /// </summary>
    public static bool autoPlay;

    private static readonly Wait LoseStep = Wait.Seconds(0.1f);

    // The level the keys act on, or none before the first level starts.
    private static GameSession? Level =>
        GameSession.instance is { IsDestroyed: false, gameRules: not null } session ? session : null;

    private void CreateControls()
    {
        var input = Runtime.Current?.Input;
        if (input == null)
        {
            return;
        }
        debugControls = new DebugControls(input);
        var d = debugControls.Debug;
        d.IncrementSeed.OnPerformed += IncrementSeed;
        d.CompleteLevel.OnPerformed += OnCompleteLevel;
        d.GiveMoves.OnPerformed += OnGiveMoves;
        d.LoseLevel.OnPerformed += OnLoseLevel;
        d.ResetGoals.OnPerformed += OnResetGoals;
        d.Place1.OnPerformed += Place1;
        d.Place2.OnPerformed += Place2;
        d.Place3.OnPerformed += Place3;
        d.Place4.OnPerformed += Place4;
        d.Place5.OnPerformed += Place5;
        d.PlaceBomb.OnPerformed += PlaceBomb;
        d.PlaceStar.OnPerformed += PlaceStar;
        d.PlaceStopper.OnPerformed += PlaceStopper;
        d.Shift.OnPerformed += Shift;
        d.Control.OnPerformed += Control;
        d.RemovePiece.OnPerformed += RemovePiece;
        d.Escape.OnPerformed += OnEscape;
    }

    public void IncrementSeed(DebugAction _)
    {
        if (Level is { } session)
        {
            session.gameRules.seed += 1;
            session.RestartLevel();
        }
    }

    public void OnCompleteLevel(DebugAction _) => Level?.DebugCompleteLevel();

    public void OnGiveMoves(DebugAction _)
    {
        if (controlPressed)
        {
            AudioController.instance?.ToggleMusic();
        }
        else if (Level is { } session)
        {
            session.moves = (int)(10 * MathF.Ceiling(session.moves / 10f));
            session.IncrementMoves(10);
        }
    }

    public void OnLoseLevel(DebugAction _)
    {
        if (Level is { } session)
        {
            StartSequence(DrainMoves(session));
        }
    }

    public void OnResetGoals(DebugAction _)
    {
        if (controlPressed)
        {
            Level?.RestartLevel();
        }
        else if (shiftPressed)
        {
            SaveSystem.instance?.IncrementBooster(Booster.Rocket, 1);
        }
        else
        {
            Arm(10);
        }
    }

    public void Place1(DebugAction _) => Arm(1);
    public void Place2(DebugAction _) => Arm(2);
    public void Place3(DebugAction _) => Arm(3);
    public void Place4(DebugAction _) => Arm(4);
    public void Place5(DebugAction _) => Arm(5);

    public void PlaceBomb(DebugAction _) => ArmOrStock(11, Booster.Bomb);

    public void PlaceStar(DebugAction _) => ArmOrStock(12, Booster.Star);

    public void PlaceStopper(DebugAction _) => Arm(0);

    public void Shift(DebugAction action) => shiftPressed = action.IsPressed;

    public void Control(DebugAction action) => controlPressed = action.IsPressed;

    public void RemovePiece(DebugAction action) => removingPiece = action.IsPressed;

    // Escape belongs to the splash screen; the debug tools ignore it.
    public void OnEscape(DebugAction _)
    {
    }

    private void ArmOrStock(int id, Booster booster)
    {
        if (shiftPressed)
        {
            SaveSystem.instance?.IncrementBooster(booster, 1);
        }
        else
        {
            Arm(id);
        }
    }

    // The id goes on the next touched empty cell.
    private static void Arm(int id)
    {
        if (Level is { } session)
        {
            session.placeValue = id;
        }
    }

    // One move every 0.1 s down to 0; losing takes one more move of the player's.
    private static IEnumerator<Wait> DrainMoves(GameSession session)
    {
        while (session.moves > 0)
        {
            yield return LoseStep;
            var before = session.moves;
            session.IncrementMoves(-1);
            if (session.moves >= before)
            {
                // Moves are not being charged (unlimited moves): nothing will ever drain.
                yield break;
            }
        }
    }
}
