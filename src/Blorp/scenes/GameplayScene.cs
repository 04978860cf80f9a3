using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core;

/// <summary>
/// The main scene, "Gameplay2": the camera, the board area, touch input, the save system, the session,
/// the sound players, the interface layers and the debug settings, one of each.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay2";

    /// <summary>The camera's depth; the board lies on the plane z = 0 in front of it.</summary>
    public const float CameraDepth = -10f;

    /// <summary>Half the height the camera sees, in world units: the board and the space around it.</summary>
    public const float CameraSize = 8.88f;

    /// <summary>The paper colour behind the board and every screen.</summary>
    public static readonly Color Background = Color.FromHex("#F2EFEA");

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>The game's camera, as every scene of the game has it.</summary>
    public static Camera CreateCamera(string name = "Main Camera") =>
        new Node(name) { LocalPosition = new Vector3(0, 0, CameraDepth) }.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = CameraSize;
            c.Background = Background;
        });

    /// <summary>Builds the scene's objects under a fresh scene.</summary>
    public static void Build()
    {
        CreateCamera();
        // Early in the frame's order, so a press the keys are holding claims Escape before the screens read it.
        KeyboardTree.Build(assets: Runtime.Current?.Assets);
        if (SaveSystem.instance == null || SaveSystem.instance.IsDestroyed)
        {
            new Node("SaveSystem").AddComponent<SaveSystem>();
        }
        new Node("GameTests").AddComponent<GameTests>(t =>
        {
            // A player's game has every debug flag off; a debug launch keeps the developer's settings,
            // but the auto-play, which starts the save over, runs only when asked for.
            if (!GameTests.debugTools)
            {
                t.UseReleaseSettings();
            }
            else
            {
                t.testCompleting = GameTests.autoPlay;
            }
        });
        var area = new Node("GameArea").AddComponent<GameArea>(a => a.gridOffset = 0.25f);
        var assets = Runtime.Current?.Assets;
        var audio = new Node("AudioController").AddComponent<AudioController>(a =>
        {
            a.clips = Clips(assets, "sfx/");
            a.mixer = Mixer(assets, "Effects");
            a.musicClip = Clip(assets, "music/music");
            a.drums1Clip = Clip(assets, "music/drums1");
            a.drums2Clip = Clip(assets, "music/drums2");
        });
        if (AudioController.instance == audio)
        {
            // The editor's authoring step: the effect pool and the four layers, the layers on the music group.
            audio.SetUpSources();
            audio.RouteLayers(Mixer(assets, "Music"));
        }
        new Node("VoiceController").AddComponent<VoiceController>(v =>
        {
            v.clips = Clips(assets, "voice/");
            v.mixer = Mixer(assets, "Voices");
        });
        new Node("VoiceChains").AddComponent<VoiceChains>();
        var uiAudio = new Node("UIAudio");
        var uiSource = uiAudio.AddComponent<AudioSource>(s => s.mixerGroup = Mixer(assets, "Interface"));
        uiAudio.AddComponent<UIAudio>(u =>
        {
            u.audioSource = uiSource;
            u.buttonDown1 = Clip(assets, "ui/buttonDown1");
            u.buttonUp1 = Clip(assets, "ui/buttonUp1");
            u.buttonDown2 = Clip(assets, "ui/buttonDown2");
            u.buttonUp2 = Clip(assets, "ui/buttonUp2");
            u.openUI = Clip(assets, "ui/openUI");
            u.closeUI = Clip(assets, "ui/closeUI");
            u.showMenus = Clip(assets, "ui/showMenus");
            u.returnSound = Clip(assets, "ui/returnSound");
            u.win = Clip(assets, "ui/win");
            u.fireworks = Clip(assets, "ui/fireworks");
        });
        BoardDecorTree.Build(assets);
        TutorialTree.Build(assets);
        var hud = HudTree.Build(assets);
        var effects = Ui.CreateCanvas("UIAnimation", HudTree.SortOrder + 10);
        effects.Node.GetComponent<CanvasScaler>()!.ReferencePixelsPerUnit = HudTree.ReferencePixelsPerUnit;
        new Node("UIAnimationLayer").AddComponent<UIAnimationLayer>(l =>
        {
            l.container = effects.Rect;
            l.UIAnimationImageTemplate = HudTree.FlyingSpriteTemplate();
            l.UICelebrationTextTemplate = CelebrationTemplate.Create(assets);
            // Screen pixels a second: a flight across the screen takes about a second.
            l.speed = 1800f;
        });
        var boosters = BoosterTree.Build(assets, hud.safeArea);
        var gameplayUI = new Node("GameplayUI").AddComponent<GameplayUI>(g =>
        {
            g.canvas = hud.canvas.Node;
            g.boosterRect = boosters.bar;
            g.boosterCover = boosters.cover;
            g.descriptionText = boosters.description;
            g.boosterImage = boosters.image;
            g.bombIcon = boosters.bombIcon;
            g.starIcon = boosters.starIcon;
            g.rocketIcon = boosters.rocketIcon;
        });
        boosters.cancel.OnClick += gameplayUI.CloseBoosterMenu;
        var intro = IntroTree.Build(assets);
        var endScreens = EndScreensTree.Build(assets);
        var map = WorldMapTree.Build(assets);
        var pauseMenu = PauseMenuTree.Build(assets, hud.safeArea).menu;
        var settingsPanel = SettingsPanelTree.Build(assets).panel;
        SettingsPanelTree.BuildMapButton(assets, map.safeArea, settingsPanel);
        var goals = hud.goals;
        var session = new Node("GameSession").AddComponent<GameSession>(s =>
        {
            s.gameArea = area;
            s.goalsUI = goals;
            s.movesRect = hud.movesBadge;
            s.movesSprite = HudTree.SpriteOf(assets, "fx/flyMoves");
            s.starsRect = hud.currencyIcon;
            s.starSprite = HudTree.SpriteOf(assets, "fx/flyStar");
            s.blorpTemplate = CreatureTemplate.Create(assets);
            s.starPops = Clips(assets, "star/");
            if (assets != null && assets.TryGet<GameRules>("tutorial", out var tutorial))
            {
                s.onBoardingGame = tutorial;
            }
        });
        // While the splash or the map shows, a worker works out how the creatures animate.
        session.Creatures?.PlanAhead();
        if (GameTests.debugTools)
        {
            SessionDebugTree.Build(assets, session);
        }
        new Node("TouchManager").AddComponent<TouchManager>();
        new Node("GameTouch").AddComponent<GameTouch>();
        // The clouds left by the splash: the start-up sequence parts them.
        TransitionTree.Build(assets, startCovered: true);
        var manager = new Node("GameManager").AddComponent<GameManager>(m =>
        {
            m.gameSession = session;
            m.gameplayUI = gameplayUI;
            m.worldMap = map.worldMap;
            m.worldMapUI = map.worldMapUI;
        });
        pauseMenu.manager = manager;
        pauseMenu.intro = intro;
        pauseMenu.winScreen = endScreens.win;
        pauseMenu.loseScreen = endScreens.lose;
        pauseMenu.settingsPanel = settingsPanel;
        pauseMenu.boosterBar = boosters.bar.Node;
        new Node("ReplayKeeper").AddComponent<ReplayKeeper>(k => k.session = session);
        var replayFinger = TutorialTree.BuildFinger(assets, "ReplayFinger");
        new Node("ReplayViewer").AddComponent<ReplayViewer>(v =>
        {
            v.session = session;
            v.manager = manager;
            v.gameplayUI = gameplayUI;
            v.intro = intro;
            v.finger = replayFinger;
        });
    }

    // The clips under a folder of the sound assets, in name order (the order categories keep them in).
    private static List<AudioClip> Clips(AssetRegistry? assets, string folder)
    {
        var list = new List<AudioClip>();
        if (assets == null)
        {
            return list;
        }
        foreach (var (name, clip) in assets.FindAll<AudioClip>())
        {
            if (name.StartsWith(folder, StringComparison.Ordinal))
            {
                list.Add(clip);
            }
        }
        return list;
    }

    private static AudioClip? Clip(AssetRegistry? assets, string name) =>
        assets != null && assets.TryGet<AudioClip>(name, out var clip) ? clip : null;

    private static AudioMixerGroup? Mixer(AssetRegistry? assets, string name) =>
        assets != null && assets.TryGet<AudioMixerGroup>(name, out var group) ? group : null;
}
