/*
 * Checks particle effects by running frames on a headless host and counting what the render world
 * draws for one camera. Two ways of starting a burst are compared: Spawn gives an effect whose
 * node is destroyed when it ends, while Play takes a node from a pool kept per template and hides
 * it afterwards, with Prepare filling that pool ahead. The pool tests also measure allocated
 * bytes, so they run each path once before the reading that counts. The last test loads templates
 * from JSON files in a temporary folder.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Particles;

public sealed class ParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Camera _camera;

    /// <summary>
    /// Field initializers run before this body, so the host and its runtime exist by the time the
    /// node is made.
    /// </summary>
    public ParticleTests() =>
        _camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both ends of each range are equal, which takes chance out of the burst: every particle lives
    /// 0.5 s and flies straight up at 2 units a second without gravity, so its place can be worked
    /// out. Running 0.7 s outlasts both the duration and the last particle.
    /// </summary>
    private static ParticleTemplate Burst(bool loop = false) => new()
    {
        burstCount = 10,
        duration = 0.1f,
        loop = loop,
        lifetime = new Vector2(0.5f, 0.5f),
        speed = new Vector2(2f, 2f),
        angle = new Vector2(90f, 90f),
        gravity = Vector2.Zero,
        startSize = 0.4f,
        endSize = 0.2f,
    };

    private int Drawn()
    {
        var list = new DrawList();
        _host.Runtime.Render.BuildWorld(list, _camera, _host.Runtime.Screen);
        return list.Count;
    }

    [Fact]
    public void A_burst_flies_its_life_then_the_effect_and_its_node_go()
    {
        var effect = ParticleEffect.Spawn(Burst(), new Vector3(1, 2, 0));

        _host.Step();
        Assert.Equal(10, effect.AliveCount);
        Assert.Equal(10, Drawn());

        _host.RunFor(0.25f);
        // Straight up at 2 units a second since the first frame, when the burst came out.
        var list = new DrawList();
        _host.Runtime.Render.BuildWorld(list, _camera, _host.Runtime.Screen);
        // The midpoint of two opposite corners is the particle's centre whatever its size, which
        // shrinks from 0.4 to 0.2 over its life.
        var centre = (list[0].P0 + list[0].P2) / 2f;
        var expected = _camera.WorldToScreenPoint(new Vector3(1, 2f + (2f * _host.Runtime.Clock.Time), 0));
        Assert.Equal(expected.X, centre.X, 2);
        Assert.Equal(expected.Y, centre.Y, 2);

        // About 0.65 s in all, past the particles' 0.5 s.
        _host.RunFor(0.4f);
        Assert.Equal(0, effect.AliveCount);
        Assert.True(effect.Node.IsDestroyed);
        Assert.Equal(0, Drawn());
    }

    [Fact]
    public void A_played_burst_hides_its_node_when_it_ends_and_the_next_burst_of_its_template_takes_that_node_again()
    {
        // A looping template still plays once from the pool.
        var burst = Burst(loop: true);
        ParticleEffect.Play(burst, new Vector3(1, 2, 0));
        _host.Step();
        // Play is not asked for the effect it started, so it is looked up in the scene, where it
        // is the only one so far.
        var effect = _host.Runtime.Scene.FindComponent<ParticleEffect>()!;
        Assert.Equal(10, effect.AliveCount);

        _host.RunFor(0.7f);
        Assert.False(effect.Node.IsDestroyed);
        Assert.False(effect.Node.ActiveSelf);
        Assert.Equal(0, Drawn());

        long allocated = 0;
        for (var run = 0; run < 2; run++)
        {
            // This counter only grows, whatever the collector frees, so the difference is what
            // Play and one frame allocated. The checks come after the second reading to keep their
            // own cost out of it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ParticleEffect.Play(burst, new Vector3(-3, run, 0));
            _host.Step();
            // The first run through this path pays for the code being made ready; the second is the steady cost.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(effect.Node.ActiveSelf);
            Assert.Equal(10, effect.AliveCount);
            // The place differs from the first burst's and from run to run, so a reused node left
            // at its old position would fail.
            Assert.Equal(new Vector3(-3, run, 0), effect.Node.WorldPosition);
            Assert.Equal(10, Drawn());
            _host.RunFor(0.7f);
            Assert.False(effect.Node.ActiveSelf);
        }
        // Holds the second run's figure only, since each run overwrites the one before.
        Assert.Equal(0, allocated);

        // Another template's burst has a node of its own, sized for its particles.
        var other = Burst();
        other.burstCount = 40;
        ParticleEffect.Play(other, Vector3.Zero);
        _host.Step();
        Assert.False(effect.Node.ActiveSelf);
        Assert.Equal(40, Drawn());
    }

    [Fact]
    public void Bursts_made_ahead_wait_hidden_drawing_nothing_from_the_random_source_and_several_play_at_once_without_garbage()
    {
        var burst = Burst();
        RandomSource.Seed(5);
        // The first number after seed 5 is the reference. After seeding again and calling Prepare,
        // the next number must be the same, which shows that Prepare left the sequence where it
        // was.
        var unprepared = RandomSource.Range(0, int.MaxValue);
        RandomSource.Seed(5);
        ParticleEffect.Prepare(burst, 4);
        Assert.Equal(unprepared, RandomSource.Range(0, int.MaxValue));
        _host.Step();
        Assert.Equal(0, Drawn());
        // The first burst through this path pays for the code being made ready.
        ParticleEffect.Play(burst, Vector3.Zero);
        // Lets the warm-up burst end, so that its node is free again before the measurement.
        _host.RunFor(0.7f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            ParticleEffect.Play(burst, new Vector3(i, 0, 0));
        }
        _host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(30, Drawn());
        // Three bursts play and one waits hidden: the count is still the four prepared, so Play
        // made no new node.
        Assert.Equal(4, CountOf<ParticleEffect>(_host.Runtime.Scene));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Adds up over all roots, as each call appends to the same list. Hidden nodes are counted too,
    /// which the pool check relies on.
    /// </summary>
    private static int CountOf<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }
        return found.Count;
    }

    [Fact]
    public void A_looping_effect_keeps_going_until_its_parent_goes()
    {
        var parent = new Node("Creature");
        var effect = ParticleEffect.Spawn(Burst(loop: true), parent);

        // Two seconds is twenty durations and four particle lives, so a burst that did not loop
        // would be long gone.
        _host.RunFor(2f);
        Assert.False(effect.Node.IsDestroyed);
        Assert.True(effect.AliveCount > 0);

        parent.Destroy();
        _host.Step();
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, _host.Runtime.Render.RendererCount);
    }

    [Fact]
    public void Templates_load_from_json_with_their_sprite_by_name()
    {
        var root = Directory.CreateTempSubdirectory("blorp-particles-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sprites/fx"));
            File.WriteAllText(Path.Combine(root, "sprites/fx/spark.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 64\"/>");
            Directory.CreateDirectory(Path.Combine(root, "data/particles"));
            File.WriteAllText(Path.Combine(root, "data/particles/pop.json"), """{"burstCount": 8, "lifetime": [0.2, 0.4], "sprite": "fx/spark", "endColor": "#FFFFFF00"}""");
            // The range runs backwards, 0.4 down to 0.2, which must be refused with the JSON path
            // of the field and the name of the file.
            File.WriteAllText(Path.Combine(root, "data/particles/bad.json"), """{"burstCount": 8, "lifetime": [0.4, 0.2]}""");
            var registry = new AssetRegistry(root);
            SpriteAssets.Register(registry);
            ParticleAssets.Register(registry);

            var pop = registry.Get<ParticleTemplate>("pop");
            Assert.Equal(8, pop.burstCount);
            // The very same object, not an equal one: the template shares the sprite that the
            // registry hands out under that name.
            Assert.Same(registry.Get<Sprite>("fx/spark"), pop.sprite);
            Assert.Equal("pop", pop.AssetName);

            var e = Assert.Throws<AssetLoadException>(() => registry.Get<ParticleTemplate>("bad"));
            Assert.Equal("$.lifetime", e.JsonPath);
            Assert.EndsWith("bad.json", e.File);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
