using Blorp.Engine;

namespace Blorp.Tests.Assets;

public sealed class JsonReadingTests(ContentAssets content) : IClassFixture<ContentAssets>
{
    [Fact]
    public void Every_json_asset_of_the_game_is_read_by_compiled_code_and_none_by_reflection()
    {
        // A new kind of data file left out of the compiled JSON code loads here, by reflection, but not at all in the native build.
        Assert.NotEmpty(content.Registry.FindAll<AudioMixerGroup>());
        Assert.Empty(content.Registry.ReadByReflection);
    }
}
