using Blorp.App;
using Blorp.Engine;

namespace Blorp.Tests.Commands;

public sealed class AppAssetsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-app-assets-").FullName;

    public void Dispose()
    {
        DataFolder.Override(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_sprites_handed_to_the_window_ahead_are_every_sprite_the_game_loads_and_its_plan()
    {
        DataFolder.Override(_folder);
        SpritesAhead? ahead = null;

        var registry = AppAssets.Load(spritesKnown: a => ahead = a);

        // The window makes its atlas from this list alone: a sprite missing here would be rasterised in play.
        Assert.NotNull(ahead);
        Assert.Equal(registry.FindAll<Sprite>().Select(s => s.asset), ahead.Sprites);
        Assert.Same(registry.Find<SpriteSizePlan>(), ahead.Plan);
        Assert.Equal(registry.Root, ahead.AssetsRoot);
    }
}
