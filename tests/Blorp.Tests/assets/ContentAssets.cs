using System.Runtime.CompilerServices;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Assets;

/// <summary>
/// Every asset of the repository, registered in the order the program registers its kinds and
/// loaded once for the content checks (sounds cached in a temporary folder).
/// </summary>
public sealed class ContentAssets
{
    public ContentAssets()
    {
        Registry = new AssetRegistry(Root());
        AudioAssets.Register(Registry, Path.Combine(Path.GetTempPath(), "blorp-test-sound-cache"));
        SpriteAssets.Register(Registry);
        AnimationAssets.Register(Registry);
        ParticleAssets.Register(Registry);
        GameAssets.Register(Registry);
        Registry.LoadAll();
    }

    public AssetRegistry Registry { get; }

    private static string Root([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blorp.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("no repository above " + here);
    }
}
