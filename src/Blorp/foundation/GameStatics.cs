using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Puts every mutable static of the game back as the program has it when it loads. The launch, the
/// headless tools and every test fixture call this one list, so none of them forgets a field; a test
/// fails when a static appears that it does not reset.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        // Writes of an earlier run land, and are reported, before anything they name is put back.
        WriteBehind.Files.Flush();

        // The start-up resets the game's own classes run when the program loads.
        GameSession.Init();
        GameVars.Init();
        SaveSystem.Init();
        AudioController.OnLaunch();
        VoiceController.OnLaunch();
        CanvasHelper.Init();
        TransitionUI.Init();
        SaveManager.Init();
        PlayerSettings.Init();
        GamePause.Init();

        // Singletons published by the components of an earlier run.
        GameSession.instance = null;
        SaveSystem.instance = null;
        UIAudio.instance = null;
        GameArea.instance = null;
        TouchManager.instance = null;
        GameplayUI.instance = null;
        UIAnimationLayer.instance = null;
        GameTests.instance = null;
        GameManager.instance = null;
        ReplayViewer.instance = null;
        KeyboardPlay.instance = null;

        GameTests.debugTools = false;
        GameTests.autoPlay = false;
        RNG.Reset();
        MasterManager.Use(null);
    }
}
