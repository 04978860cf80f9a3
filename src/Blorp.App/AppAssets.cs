using Blorp.Engine;

namespace Blorp.App;

/// <summary>Every kind of asset the game has, registered and loaded before the first scene starts.</summary>
public static class AppAssets
{
    public static AssetRegistry Load(string? root = null)
    {
        var registry = new AssetRegistry(root ?? AssetRegistry.LocateRoot());
        registry.LoadAll();
        return registry;
    }
}
