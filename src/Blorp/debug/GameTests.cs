using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The debug settings: flags the rules, the session and the presentation consult at the moment they
/// need them. Without the component in the scene every flag reads as off.
/// </summary>
public sealed partial class GameTests : Component
{
    public static GameTests? instance;

    public bool straightToGamePlay = true;
    public bool testCompleting = true;
    public bool clearDataOnLaunch;
    public bool noMusic = true;
    public bool doTestGame;
    public bool disableLinking;
    public bool unlimitedMoves;
    /// <summary>No creature views are made; the rules run alone.</summary>
    public bool onlyDrawGizmoLayer;
    public bool doBlorpDebug;
    public bool countMoves;
    public bool skipOnBoarding;
    public bool hideGameRules = true;
    public GameRules? testGame;
    public int stopAtLevel = 3;
    public DebugControls? debugControls;
    public bool shiftPressed;
    public bool controlPressed;
    /// <summary>While set, touching a piece removes it.</summary>
    public bool removingPiece;

    // Stands in when no debug component is in the scene: the rules' flags all off.
    private static readonly GameTests Off = new()
    {
        straightToGamePlay = false,
        testCompleting = false,
        noMusic = false,
        hideGameRules = false,
    };

    /// <summary>Every debug flag off: the game as a player gets it.</summary>
    public void UseReleaseSettings()
    {
        straightToGamePlay = false;
        testCompleting = false;
        clearDataOnLaunch = false;
        noMusic = false;
        doTestGame = false;
        disableLinking = false;
        unlimitedMoves = false;
        onlyDrawGizmoLayer = false;
        doBlorpDebug = false;
        countMoves = false;
        skipOnBoarding = false;
        hideGameRules = false;
    }

    /// <summary>The live debug settings, or all flags off when there are none.</summary>
    public static GameTests Flags => instance is { IsDestroyed: false } live ? live : Off;

    protected override void Awake()
    {
        instance = this;
        CreateControls();
        if (testCompleting)
        {
            StartSequence(TestCompleting());
        }
    }

    protected override void OnEnable()
    {
        if (debugTools)
        {
            debugControls?.Enable();
        }
    }

    protected override void Start()
    {
        if (clearDataOnLaunch)
        {
            SaveSystem.instance?.ClearData();
        }
    }

    protected override void OnDisable() => debugControls?.Disable();

    protected override void OnDestroy()
    {
        debugControls?.Dispose();
        debugControls = null;
        if (instance == this)
        {
            instance = null;
        }
    }
}
