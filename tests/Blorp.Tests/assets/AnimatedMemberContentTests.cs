using System.Runtime.CompilerServices;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Assets;

public sealed class AnimatedMemberContentTests(ContentAssets content) : IClassFixture<ContentAssets>
{
    // A member found only by name still animates, but the native build samples it through an
    // interpreter that allocates every frame.
    [Fact]
    public void Every_component_member_the_clips_animate_is_written_by_compiled_code()
    {
        Type[] components = [.. new[] { typeof(Component).Assembly, typeof(BlorpModel).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)))];
        var animated = content.Registry.FindAll<AnimationClip>()
            .SelectMany(c => c.asset.curves)
            .Where(c => c.component != null && c.member != null)
            .Select(c => (c.component!, c.member!))
            .Distinct()
            .ToList();
        Assert.Contains(("BlorpModel", "eyeState"), animated);

        var missing = new List<string>();
        foreach (var (component, member) in animated)
        {
            var type = Assert.Single(components, t => t.Name == component);
            // Each class names its members in its static constructor, run here as a component's creation would.
            for (var t = type; t != typeof(Component); t = t.BaseType!)
            {
                RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            }
            if (!AnimatedMembers.Has(type, member))
            {
                missing.Add(component + "." + member);
            }
        }
        Assert.True(missing.Count == 0, "found only by name: " + string.Join(", ", missing));
    }
}
