using Blorp.Engine;

namespace Blorp.Engine.Tests.Animation;

/// <summary>Members named in <see cref="AnimatedMembers"/> are sampled exactly as the same members found by name.</summary>
public sealed class AnimatedMembersTests
{
    public enum Pose
    {
        Rest = 0,
        Wave = 1,
        Jump = 2,
    }

    public sealed class Puppet : Component
    {
        public float lean;
        public bool waving;
        public Pose pose;

        static Puppet()
        {
            AnimatedMembers.Float<Puppet>(nameof(lean), p => p.lean, (p, v) => p.lean = v);
            AnimatedMembers.Bool<Puppet>(nameof(waving), p => p.waving, (p, v) => p.waving = v);
            AnimatedMembers.Enum<Puppet, Pose>(nameof(pose), p => p.pose, (p, v) => p.pose = v);
            AnimatedMembers.Float<Puppet>("Tint.a", p => p.Tint.a, (p, v) =>
            {
                var tint = p.Tint;
                tint.a = v;
                p.Tint = tint;
            });
        }

        public Color Tint { get; set; } = Color.White;
    }

    // On, between and past the steps of bools (0.5) and enums (rounded to even), and below zero.
    [Theory]
    [InlineData("lean")]
    [InlineData("waving")]
    [InlineData("pose")]
    [InlineData("Tint.a")]
    public void A_compiled_member_writes_and_reads_what_the_member_found_by_name_does(string path)
    {
        // The animator asks for the members of a component that exists, so its class has named them.
        _ = new Puppet();
        var compiled = AnimatedMembers.Find(typeof(Puppet), path);
        var byName = MemberAccessor.ByName(typeof(Puppet), path, out var error);
        Assert.NotNull(compiled);
        Assert.True(byName != null, error);
        Assert.Equal(byName.Kind, compiled.Kind);
        Assert.Equal(byName.ValueType, compiled.ValueType);
        Assert.Same(compiled, MemberAccessor.For(typeof(Puppet), path, out _));

        foreach (var value in (float[])[-1.6f, 0f, 0.49f, 0.5f, 1.5f, 2.5f, 2.51f, 0.25f])
        {
            Puppet viaCompiled = new(), viaName = new();
            compiled.Set(viaCompiled, value);
            byName.Set(viaName, value);
            Assert.Equal((viaName.lean, viaName.waving, viaName.pose, viaName.Tint), (viaCompiled.lean, viaCompiled.waving, viaCompiled.pose, viaCompiled.Tint));
            Assert.Equal(byName.Get(viaName), compiled.Get(viaCompiled));
        }
    }
}
