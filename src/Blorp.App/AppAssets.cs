using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.App;

/// <summary>Every kind of asset the game has, registered and loaded before the first scene starts.</summary>
public static class AppAssets
{
    /// <summary>Where synthesised sounds are cached between runs.</summary>
    public static string SoundCache => Path.Combine(DataFolder.Path, "cache", "sounds");

    /// <summary>Where the window's sprite atlases are cached between runs.</summary>
    public static string SpriteCache => Path.Combine(DataFolder.Path, "cache", "sprites");

    /// <summary>Loads every asset; <paramref name="spritesKnown"/> hears of the sprites as soon as they are in, before the rest.</summary>
    public static AssetRegistry Load(string? root = null, Action<SpritesAhead>? spritesKnown = null)
    {
        // The sound cache lives in the data folder; every command comes through here.
        ProgramIdentity.NameDataFolder();
        var registry = new AssetRegistry(root ?? AssetRegistry.LocateRoot());
        // The sounds on a worker of their own from the start, while the rest loads here.
        var sounds = AudioAssets.StartLoading(registry, SoundCache);
        // The sprites first: the window makes its atlas from them while the sounds and the data load.
        SpriteAssets.Register(registry);
        registry.LoadKind<Sprite>();
        spritesKnown?.Invoke(new SpritesAhead([.. registry.FindAll<Sprite>().Select(static s => s.asset)], registry.Find<SpriteSizePlan>(), registry.Root));
        // Animations and particles name no sound; the game's data does, so the clips are in before it.
        AnimationAssets.Register(registry);
        ParticleAssets.Register(registry);
        registry.LoadKind<AnimationClip>();
        registry.LoadKind<AnimatorController>();
        registry.LoadKind<ParticleTemplate>();
        sounds.AddTo(registry);
        GameAssets.Register(registry);
        registry.LoadAll();
        // An emptied or half-copied folder loads without a single bad file; say so before a scene needs it.
        if (registry.Find<MasterManager>() == null)
        {
            throw new AssetLoadException(Path.Combine(registry.Root, "data", "master"), "$", "the game's master settings: the assets folder is incomplete");
        }
        return registry;
    }

    /// <summary>Declares every kind; sounds come before the data, since data files name clips.</summary>
    public static void RegisterKinds(AssetRegistry registry)
    {
        SpriteAssets.Register(registry);
        RegisterOtherKinds(registry);
    }

    private static void RegisterOtherKinds(AssetRegistry registry)
    {
        AudioAssets.Register(registry, SoundCache);
        AnimationAssets.Register(registry);
        ParticleAssets.Register(registry);
        GameAssets.Register(registry);
    }
}
