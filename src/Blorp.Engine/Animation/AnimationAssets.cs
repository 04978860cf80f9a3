namespace Blorp.Engine;

/// <summary>The animation kinds of the asset registry: clips ("*.clip.json") and state machines ("*.controller.json") under "animations/".</summary>
public static class AnimationAssets
{
    public const string Folder = "animations";
    public const string ClipExtension = ".clip.json";
    public const string ControllerExtension = ".controller.json";

    /// <summary>Declares both kinds; a state's "clip" then names a clip asset ("sample/bob").</summary>
    public static void Register(AssetRegistry registry)
    {
        registry.Register(Folder, ClipExtension, (file, _) => registry.ReadJson<AnimationClip>(file));
        registry.Register(Folder, ControllerExtension, (file, _) => registry.ReadJson<AnimatorController>(file));
    }
}
